using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Platform;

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
        var s = Scaled(scale);
        return s.X * s.Y * s.Z;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        return new BoxShape(Scaled(scale).ToJitter());
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
            return false;
        box.Size = Scaled(scale).ToJitter();
        return true;
    }

    internal override ColliderWireframe Wireframe() =>
        new(ColliderShapeKind.Box, WorldPose(), Scaled(AbsScale(Transform)), IsTrigger);

    private Vector3 Scaled(Vector3 scale) => Vector3.Max(size * scale, new Vector3(MinExtent));
}
