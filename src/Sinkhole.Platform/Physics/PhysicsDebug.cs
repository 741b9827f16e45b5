namespace Sinkhole.Platform.Physics;

/// <summary>What the renderer's collider overlay (F3) draws: every enabled collider's wireframe.</summary>
internal static class PhysicsDebug
{
    /// <summary>Appends the wireframes of all enabled colliders; nothing if no physics was made.</summary>
    public static void GetColliderWireframes(List<ColliderWireframe> results)
    {
        var world = PhysicsWorld.Existing;
        if (world is null)
            return;
        world.Flush();
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
                results.Add(colliders[j].Wireframe());
        }
    }
}
