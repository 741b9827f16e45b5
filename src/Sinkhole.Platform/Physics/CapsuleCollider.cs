using System.Numerics;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/> along <see cref="Axis"/>: <see cref="Height"/> is
/// the full length including both caps. The axis's scale stretches the height, the larger of the
/// other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Max(value, MinRadius);
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Math.Max(value, 0f);
            ShapeChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            axis = value;
            ShapeChanged();
        }
    }

    private const float MinRadius = 1e-4f;

    internal override Quaternion AxisRotation => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = ScaledRadiusAndLength(scale);
        return MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override ColliderWireframe Wireframe()
    {
        var (r, length) = ScaledRadiusAndLength(AbsScale(Transform));
        return new(ColliderShapeKind.Capsule, WorldPose(), new Vector3(r, length + 2f * r, 0f), IsTrigger);
    }

    /// <summary>Radius and length of the straight part at the given world scale.</summary>
    internal (float Radius, float Length) ScaledRadiusAndLength(Vector3 scale)
    {
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (scale.X, Math.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, Math.Max(scale.X, scale.Y)),
            _ => (scale.Y, Math.Max(scale.X, scale.Z)),
        };
        var r = Math.Max(radius * across, MinRadius);
        return (r, Math.Max(height * along - 2f * r, 0f));
    }
}
