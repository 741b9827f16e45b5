using System.Numerics;

namespace Sinkhole.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of the transforms.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Math.Max(value, MinRadius);
            ShapeChanged();
        }
    }

    private const float MinRadius = 1e-4f;

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override ColliderWireframe Wireframe() =>
        new(ColliderShapeKind.Sphere, WorldPose(), new Vector3(ScaledRadius(AbsScale(Transform)), 0f, 0f), IsTrigger);

    /// <summary>The radius at the given world scale: the largest axis scales it.</summary>
    internal float ScaledRadius(Vector3 scale) => Math.Max(radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)), MinRadius);
}
