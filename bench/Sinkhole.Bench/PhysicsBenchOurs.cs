/*
 * Builds one of three box scenes from scene objects in a headless host and steps it through
 * PhysicsWorld. The constructor lays out the floor and boxes from PhysicsBenchLayout and then
 * flushes the world. Step pulls the boxes held in pulled towards the target before it advances the
 * world by the fixed step. Only scene 'b' fills pulled, so in the other scenes that loop does
 * nothing.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Bench;

/// <summary>The bench scenes built from scene objects and stepped through our physics layer.</summary>
internal sealed class PhysicsBenchOurs : IPhysicsBenchScene
{
    /// <summary>
    /// Made by its initialiser, so the host exists before the constructor body asks for the
    /// PhysicsWorld and creates scene objects.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly PhysicsWorld world;
    private readonly Rigidbody[] pulled = [];

    private PhysicsBenchOurs(char scene, bool multiThreaded)
    {
        world = PhysicsWorld.Get();
        world.MultiThreaded = multiThreaded;
        // Only the default scene puts boxes on the pass-through layer; the boxes of 'a' and 'b'
        // are on the block layer, which this call leaves alone.
        Platform.Physics.Physics.IgnoreLayerCollision(PhysicsBenchLayout.FloorLayer, PhysicsBenchLayout.PassThroughLayer);
        var floor = new SceneObject("Floor") { Layer = PhysicsBenchLayout.FloorLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        switch (scene)
        {
            case 'a':
                for (var i = 0; i < PhysicsBenchLayout.Boxes; i++)
                    Box((PhysicsBenchLayout.Settling(i), Quaternion.Identity), PhysicsBenchLayout.BlockLayer);
                break;
            case 'b':
                for (var i = 0; i < PhysicsBenchLayout.FrozenBoxes; i++)
                {
                    var rb = Box((PhysicsBenchLayout.Frozen(i), Quaternion.Identity), PhysicsBenchLayout.BlockLayer);
                    rb.Constraints = RigidbodyConstraints.FreezeAll;
                    rb.Sleep();
                    rb.Mass = 10000f;
                }
                // The remaining 400 - 360 = 40 boxes, which Pulled places in four rows of ten at
                // heights 1.6, 2.7, 3.8 and 4.9.
                pulled = new Rigidbody[PhysicsBenchLayout.Boxes - PhysicsBenchLayout.FrozenBoxes];
                for (var i = 0; i < pulled.Length; i++)
                    pulled[i] = Box(PhysicsBenchLayout.Pulled(i), PhysicsBenchLayout.BlockLayer);
                break;
            default:
                for (var i = 0; i < PhysicsBenchLayout.Boxes; i++)
                    Box((PhysicsBenchLayout.Falling(i), Quaternion.Identity), PhysicsBenchLayout.PassThroughLayer);
                break;
        }
        world.Flush();
    }

    public int AwakeBodies => world.AwakeBodyCount;

    public static IPhysicsBenchScene Create(char scene, bool multiThreaded) => new PhysicsBenchOurs(scene, multiThreaded);

    public void Step()
    {
        for (var i = 0; i < pulled.Length; i++)
        {
            var rb = pulled[i];
            // The pull is worked out again from the current position on each step, and
            // Acceleration mode makes it independent of the box's mass.
            rb.AddForce(PhysicsBenchLayout.PullAcceleration(rb.Position), ForceMode.Acceleration);
        }
        world.Step(PhysicsBenchLayout.Step);
    }

    public void Dispose() => host.Dispose();

    private static Rigidbody Box((Vector3 Position, Quaternion Rotation) pose, int layer)
    {
        var o = new SceneObject("Box") { Layer = layer };
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        o.AddComponent<BoxCollider>();
        return o.AddComponent<Rigidbody>();
    }
}
