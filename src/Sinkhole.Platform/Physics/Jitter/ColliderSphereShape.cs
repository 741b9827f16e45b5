/*
 * A Jitter2 sphere that carries its collider for filters and queries.
 */
using Jitter2.Collision.Shapes;

namespace Sinkhole.Platform;

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
