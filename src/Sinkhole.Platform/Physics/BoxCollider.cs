using System.Numerics;

namespace Sinkhole.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (local units, scaled by the transforms) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(MinExtent));
            ShapeChanged();
        }
    }

    private const float MinExtent = 1e-4f;

    internal override float Volume(Vector3 scale)
    {
        var s = ScaledSize(scale);
        return s.X * s.Y * s.Z;
    }

    internal override ColliderWireframe Wireframe() =>
        new(ColliderShapeKind.Box, WorldPose(), ScaledSize(AbsScale(Transform)), IsTrigger);

    /// <summary>The box's full size at the given world scale.</summary>
    internal Vector3 ScaledSize(Vector3 scale) => Vector3.Max(size * scale, new Vector3(MinExtent));
}
