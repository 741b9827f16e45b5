/*
 * Answers ray and overlap questions against the Jitter2 tree. A query first flushes, so that
 * colliders enabled since the last step are found, then maps the shapes the tree offers back to
 * their colliders to apply the layer and trigger filters. The candidate list and the filter fields
 * belong to the whole world, and UpdateTriggers fills the same list, so queries must not overlap
 * in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new(256);
    private readonly DynamicTree.RayCastFilterPre raycastPre;
    private readonly DynamicTree.RayCastFilterPost raycastPost;
    /// <summary>
    /// The ray filter delegate is made once in the constructor and receives only a proxy, so
    /// Raycast passes it the mask and the trigger flag through these fields.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN, and a near-zero direction never reaches the
        // division.
        if (!(length > 1e-12f) || !(maxDistance > 0f))
            return false;
        Flush();
        if (Jitter.DynamicTree.Root == DynamicTree.NullNode)
            return false;
        var dir = direction / length;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        if (!Jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, raycastPre, raycastPost,
                out var proxy, out var normal, out var lambda)
            || proxy is null || ColliderOf(proxy) is not { } collider)
            return false;
        // dir has unit length, so lambda is a distance: direction (0, 0, 2) with lambda 5 puts the
        // hit 5 from the origin, not 10.
        hit = new RaycastHit(collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, bool includeTriggers)
    {
        var support = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        return Overlap(ref support, Quaternion.Identity, center, box, results, layerMask, includeTriggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask, bool includeTriggers)
    {
        var support = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        // The tree takes an axis-aligned box, which must grow as the shape turns: half extents (1,
        // 1, 1) turned 45 degrees about Y need about (1.41, 1, 1.41).
        var extent = new Bounds(Vector3.Zero, halfExtents * 2f).Transformed(Matrix4x4.CreateFromQuaternion(orientation)).Extents;
        var box = new JBoundingBox((center - extent).ToJitter(), (center + extent).ToJitter());
        return Overlap(ref support, orientation, center, box, results, layerMask, includeTriggers);
    }

    /// <summary>
    /// Stops when results is full, so the count never exceeds its length and further overlaps go
    /// unreported.
    /// </summary>
    private int Overlap<T>(ref T support, Quaternion orientation, Vector3 center, JBoundingBox box, Span<Collider> results, int layerMask, bool includeTriggers)
        where T : struct, ISupportMappable
    {
        Flush();
        candidates.Clear();
        QueryTree(box);
        var count = 0;
        var q = orientation.ToJitter();
        var p = center.ToJitter();
        for (var i = 0; i < candidates.Count && count < results.Length; i++)
        {
            // The tree may return near misses, so the cheap filters and the shape's own box come
            // before the costly exact test.
            if (candidates[i] is not RigidBodyShape { RigidBody: { } body } shape
                || ColliderOf(shape) is not { } collider
                || !Accepts(collider, layerMask, includeTriggers)
                || JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                continue;
            if (NarrowPhase.Overlap(support, shape, q, body.Orientation, p, body.Position))
                results[count++] = collider;
        }
        candidates.Clear();
        return count;
    }

    private void QueryTree(in JBoundingBox box)
    {
        if (Jitter.DynamicTree.Root != DynamicTree.NullNode)
            Jitter.DynamicTree.Query(candidates, box);
    }

    private bool RaycastAccepts(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } c && Accepts(c, queryMask, queryTriggers);

    private static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape ? pb.ColliderOf(shape) : null;

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 passes when bit value 8 is set.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;
}
