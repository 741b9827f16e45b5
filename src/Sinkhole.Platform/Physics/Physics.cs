using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// World-wide physics settings and queries. The layer matrix governs contacts and trigger overlaps
/// alike; queries see enabled colliders, filtered by a layer mask and, if asked, without triggers.
/// </summary>
public static class Physics
{
    /// <summary>
    /// The depth to which resting shapes may sink into each other before they are pushed apart.
    /// Shapes that must not touch while resting side by side are made smaller by twice this.
    /// </summary>
    public const float DefaultContactOffset = 0.01f;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Get().Gravity;
        set => PhysicsWorld.Get().Gravity = value;
    }

    /// <summary>Stops (or restarts) colliders on layers <paramref name="a"/> and <paramref name="b"/> from colliding and overlapping.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) =>
        PhysicsWorld.Get().LayerMatrix.SetIgnore(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        if (a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count)
            throw new ArgumentOutOfRangeException(a is < 0 or >= Layers.Count ? nameof(a) : nameof(b), "Layers are numbered 0 to 31.");
        return !PhysicsWorld.Get().LayerMatrix.Collides(a, b);
    }

    /// <summary>Applies transforms moved by game code to their bodies now instead of at the next step.</summary>
    public static void SyncTransforms()
    {
        var world = PhysicsWorld.Get();
        world.Flush();
        world.SyncFromTransforms();
    }

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Get().Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many it wrote.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results,
        int layerMask = Layers.AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Get().OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with colliders touching the turned box; returns how many it wrote.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask = Layers.AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.Get().OverlapBox(center, halfExtents, orientation, results, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> with colliders touching the axis-aligned box; returns how many it wrote.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results,
        int layerMask = Layers.AllLayers, bool includeTriggers = true) =>
        OverlapBox(center, halfExtents, results, Quaternion.Identity, layerMask, includeTriggers);
}
