using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// The Jitter2 shape made for a collider, held on the collider so that its body finds it without
/// a search. Plain Jitter2 shapes on purpose: Jitter2 takes faster paths for its own shape types
/// than for subclasses.
/// </summary>
internal struct ColliderShape
{
    public RigidBodyShape? Jitter;

    /// <summary>The collider's shape while it is part of a live body, else null.</summary>
    public static RigidBodyShape? LiveOf(Collider c) => c.LiveBody is null ? null : c.shape.Jitter;

    /// <summary>The collider's primitive at the given world scale, centred on its own origin, along its own axes.</summary>
    public static RigidBodyShape Create(Collider c, Vector3 scale)
    {
        switch (c)
        {
            case BoxCollider box:
                return new BoxShape(box.ScaledSize(scale).ToJitter());
            case SphereCollider sphere:
                return new SphereShape(sphere.ScaledRadius(scale));
            case CapsuleCollider capsule:
                var (radius, length) = capsule.ScaledRadiusAndLength(scale);
                return new CapsuleShape(radius, length);
            default:
                throw new NotSupportedException($"No shape for {c.GetType().Name}.");
        }
    }

    /// <summary>Fits a shape made by <see cref="Create"/> to the given world scale in place; false if it is of another kind.</summary>
    public static bool Resize(Collider c, RigidBodyShape shape, Vector3 scale)
    {
        switch (c, shape)
        {
            case (BoxCollider box, BoxShape boxShape):
                boxShape.Size = box.ScaledSize(scale).ToJitter();
                return true;
            case (SphereCollider sphere, SphereShape sphereShape):
                sphereShape.Radius = sphere.ScaledRadius(scale);
                return true;
            case (CapsuleCollider capsule, CapsuleShape capsuleShape):
                (capsuleShape.Radius, capsuleShape.Length) = capsule.ScaledRadiusAndLength(scale);
                return true;
            default:
                return false;
        }
    }
}
