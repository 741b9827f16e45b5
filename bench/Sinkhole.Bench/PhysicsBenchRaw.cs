/*
 * Builds the same three box scenes straight in a Jitter2 World, without scene objects or a host,
 * as the counterpart to compare the physics layer with. The constructor takes the substep and
 * solver counts from PhysicsWorld and registers this object as the broad-phase filter before it
 * adds the floor and boxes. During Step the world calls back into Filter, which tells bodies apart
 * by their Tag. Only scene 'b' fills pulled, the boxes that get a force before each step.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// The bench scenes with the same bodies and settings made directly in Jitter2: frozen sleeping
/// boxes are static bodies, the pass-through layer is a broad-phase filter on body tags.
/// </summary>
internal sealed class PhysicsBenchRaw : IPhysicsBenchScene, IBroadPhaseFilter
{
    /// <summary>
    /// The tags are compared by reference in Filter, so each needs one shared instance; their
    /// content does not matter.
    /// </summary>
    private static readonly object FloorTag = new();
    private static readonly object PassThroughTag = new();

    private readonly World world = new();
    private readonly bool multiThreaded;
    private readonly RigidBody[] pulled = [];

    private PhysicsBenchRaw(char scene, bool multiThreaded)
    {
        this.multiThreaded = multiThreaded;
        // Both counts come from the physics layer's own rules for this step length, so the two
        // sides do the same amount of solver work.
        world.SubstepCount = PhysicsWorld.SubstepsFor(PhysicsBenchLayout.Step);
        world.SolverIterations = PhysicsWorld.SolverIterationsFor(PhysicsBenchLayout.Step);
        world.BroadPhaseFilter = this;
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.MotionType = MotionType.Static;
        floor.SetActivationState(false);
        floor.Friction = 0.6f;
        floor.Tag = FloorTag;
        switch (scene)
        {
            case 'a':
                for (var i = 0; i < PhysicsBenchLayout.Boxes; i++)
                    Box((PhysicsBenchLayout.Settling(i), Quaternion.Identity));
                break;
            case 'b':
                for (var i = 0; i < PhysicsBenchLayout.FrozenBoxes; i++)
                {
                    var body = Box((PhysicsBenchLayout.Frozen(i), Quaternion.Identity));
                    body.MotionType = MotionType.Static;
                    body.SetActivationState(false);
                }
                // The last 40 of the 400 boxes stay dynamic and are kept here so that Step can
                // pull them.
                pulled = new RigidBody[PhysicsBenchLayout.Boxes - PhysicsBenchLayout.FrozenBoxes];
                for (var i = 0; i < pulled.Length; i++)
                    pulled[i] = Box(PhysicsBenchLayout.Pulled(i));
                break;
            default:
                for (var i = 0; i < PhysicsBenchLayout.Boxes; i++)
                    Box((PhysicsBenchLayout.Falling(i), Quaternion.Identity)).Tag = PassThroughTag;
                break;
        }
    }

    public int AwakeBodies => world.RawData.ActiveRigidBodies.Length;

    public static IPhysicsBenchScene Create(char scene, bool multiThreaded) => new PhysicsBenchRaw(scene, multiThreaded);

    public void Step()
    {
        for (var i = 0; i < pulled.Length; i++)
        {
            var body = pulled[i];
            var p = body.Position;
            // AddForce takes a force, so the acceleration is multiplied by the mass to give the
            // effect of an acceleration that ignores mass.
            var f = (PhysicsBenchLayout.PullAcceleration(new Vector3(p.X, p.Y, p.Z)) * body.Mass);
            body.AddForce(J(f));
        }
        world.Step(PhysicsBenchLayout.Step, multiThreaded);
    }

    /// <summary>
    /// Returns false only for a floor and pass-through pair, in either order. Boxes of scenes 'a'
    /// and 'b' have no tag, so their pairs go on to the narrow phase. The casts rely on this world
    /// holding nothing but shapes attached to rigid bodies.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ((RigidBodyShape)proxyA).RigidBody.Tag;
        var b = ((RigidBodyShape)proxyB).RigidBody.Tag;
        return !((a == FloorTag && b == PassThroughTag) || (a == PassThroughTag && b == FloorTag));
    }

    public void Dispose() => world.Dispose();

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private RigidBody Box((Vector3 Position, Quaternion Rotation) pose)
    {
        var body = world.CreateRigidBody();
        body.Position = J(pose.Position);
        body.Orientation = new JQuaternion(pose.Rotation.X, pose.Rotation.Y, pose.Rotation.Z, pose.Rotation.W);
        body.AddShape(new BoxShape(1f));
        // What our layer sets for a default body at a 0.02 s step.
        body.Friction = 0.6f;
        // The linear part is 0 and the angular part is 0.001 / 1.001, about 0.000999 per step. The
        // 0.02 is written out here, so it has to change together with PhysicsBenchLayout.Step.
        body.Damping = (0f, 0.05f * 0.02f / (1f + 0.05f * 0.02f));
        return body;
    }
}
