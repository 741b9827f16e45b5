using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// The runtime's physics: a Jitter2 world stepped once per fixed step, the sync between bodies and
/// transforms, the layer matrix, trigger volumes and queries. Installed by the host, with
/// <see cref="PhysicsInterpolator"/> for drawn poses.
/// </summary>
/// <remarks>
/// Per step: new and changed colliders are built, transforms moved by game code teleport their
/// bodies, moves are applied, the world steps, awake bodies write their poses back, and trigger
/// overlaps are compared with the last step's and reported. Sleeping and static bodies are only
/// looked at to notice game-side moves.
/// </remarks>
internal sealed partial class PhysicsWorld : IFixedStepSystem, IBroadPhaseFilter, IDisposable
{
    /// <summary>No internal step is longer than this; longer fixed steps are cut into sub-steps.</summary>
    public const float MaxSubstep = 1f / 60f;

    /// <summary>
    /// Solver and relaxation iterations per sub-step. Sub-steps already repeat the solve, so at the
    /// normal step two iterations each settle stacks as well as Jitter2's default (6, 4) in one
    /// step, at a third of the cost. Coarser steps refresh contacts less often and need a third.
    /// </summary>
    public static (int Solver, int Relaxation) SolverIterationsFor(float dt) => (SubstepsFor(dt) > 2 ? 3 : 2, 1);

    /// <summary>
    /// The share of its thinnest side a continuous body may travel in a step without being swept
    /// (see <see cref="PhysicsBody.UpdateSweep"/>): a quarter leaves room for the speed it gains
    /// within the step.
    /// </summary>
    public const float DefaultUnsweptTravel = 0.25f;

    /// <summary>
    /// Sweep passes per step (the library's default is 4). Each pass after the first sweeps again
    /// what the earlier passes' impulses set moving; one more is enough for the blocks a falling
    /// block knocks, which are then slower than it and swept from the next step on if still fast.
    /// </summary>
    public const int CcdPasses = 2;

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<PhysicsBody> pendingScans = [];
    private readonly List<PhysicsBody> dirtyBodies = [];
    private readonly List<PhysicsBody> contactsDirty = new(64);
    private readonly List<PhysicsBody> interpolated = [];
    private readonly List<Rigidbody> movers = new(16);
    private readonly List<Rigidbody> wakes = new(64);
    // Room up front: lists that fill during a step must not grow (allocate) in play.
    private readonly List<RigidBody> justSlept = new(256);
    private readonly List<Collider> colliderBuffer = [];
    private World? jitter;
    private bool disposed;

    public PhysicsWorld()
    {
        StepDuration = Time.FixedDeltaTime;
        raycastPre = RaycastAccepts;
        raycastPost = static _ => true;
    }

    /// <summary>Made when physics is first used, so that a runtime without bodies (most tests) does not pay for one.</summary>
    public World Jitter => jitter ??= CreateJitterWorld();

    public LayerCollisionMatrix LayerMatrix { get; } = new();

    /// <summary>The step the bodies' drag is tuned for; follows the runtime's fixed step.</summary>
    public float StepDuration { get; private set; }

    /// <summary>Steps on Jitter2's worker threads. Faster only with many awake contacts; not deterministic across runs.</summary>
    public bool MultiThreaded { get; set; }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = JitterMath.IsFinite(value)
            ? value.ToJitter()
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
    }

    /// <summary>
    /// The share of its thinnest side a continuous body may travel in a step unswept; 0 sweeps
    /// every continuous body in every step, slow or not, as the physics library does by itself.
    /// </summary>
    public float UnsweptTravel { get; set; } = DefaultUnsweptTravel;

    /// <summary>How many bodies the last step simulated.</summary>
    public int AwakeBodyCount => jitter?.RawData.ActiveRigidBodies.Length ?? 0;

    /// <summary>The physics of the running runtime.</summary>
    public static PhysicsWorld Get() => Runtime.Current.Get<PhysicsWorld>();

    /// <summary>The physics of the running runtime, if one is running.</summary>
    public static PhysicsWorld? Existing => Runtime.IsRunning ? Runtime.Current.Find<PhysicsWorld>() : null;

    public static int SubstepsFor(float dt) => Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));

    public void Step(float fixedDeltaTime)
    {
        if (jitter is null && !HasPendingWork)
            return;
        if (fixedDeltaTime != StepDuration)
            ChangeStepDuration(fixedDeltaTime);
        Flush();
        SyncFromTransforms();
        ClearDirtyContacts();
        BeginMoves(fixedDeltaTime);
        for (var i = 0; i < interpolated.Count; i++)
        {
            var pb = interpolated[i];
            pb.PreviousPosition = pb.CurrentPosition;
            pb.PreviousRotation = pb.CurrentRotation;
        }

        for (var i = 0; i < bodies.Count; i++)
            bodies[i].UpdateSweep(fixedDeltaTime, UnsweptTravel);
        Jitter.Step(fixedDeltaTime, MultiThreaded);

        RewakeClearedBodies();
        EndMoves();
        WriteBack();
        for (var i = 0; i < interpolated.Count; i++)
        {
            var pb = interpolated[i];
            pb.CurrentPosition = pb.Transform.Position;
            pb.CurrentRotation = pb.Transform.Rotation;
        }
        for (var i = 0; i < wakes.Count; i++)
            wakes[i].wakeRequested = false;
        wakes.Clear();
        UpdateTriggers();
        DeliverTriggerEvents();
    }

    /// <summary>Something was enabled or changed since the last step and waits to be built.</summary>
    public bool HasPendingWork => pendingScans.Count > 0 || pendingColliders.Count > 0 || dirtyBodies.Count > 0;

    /// <summary>Builds what was enabled or changed since the last step (also before queries).</summary>
    public void Flush()
    {
        if (!HasPendingWork)
            return;
        // A body that was enabled takes over the colliders below it from outer bodies or scenery.
        for (var i = 0; i < pendingScans.Count; i++)
        {
            var pb = pendingScans[i];
            if (pb.Index < 0)
                continue;
            colliderBuffer.Clear();
            pb.Transform.SceneObject.GetComponentsInChildren(colliderBuffer);
            for (var j = 0; j < colliderBuffer.Count; j++)
            {
                var c = colliderBuffer[j];
                if (c.IsActiveAndEnabled && c.world == this && !c.pendingResolve)
                    Resolve(c);
            }
        }
        pendingScans.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            pendingColliders[i].pendingResolve = false;
            Resolve(pendingColliders[i]);
        }
        pendingColliders.Clear();
        colliderBuffer.Clear();
        for (var i = 0; i < dirtyBodies.Count; i++)
        {
            var pb = dirtyBodies[i];
            if (pb.Index >= 0 && pb.ShapesDirty)
                pb.RebuildShapes();
        }
        dirtyBodies.Clear();
    }

    /// <summary>Applies transform changes made by game code to the bodies now.</summary>
    public void SyncFromTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.Transform.Version != pb.SyncedVersion)
            {
                if (pb.HasChildColliders || Collider.AbsScale(pb.Transform) != pb.BuiltScale)
                    pb.RebuildShapes();
                else
                    pb.PlaceFromTransform();
            }
            else if (pb.ChildCollidersMoved())
            {
                pb.RebuildShapes();
            }
        }
    }

    public void SyncTransform(Rigidbody rb)
    {
        Flush();
        var pb = rb.Live;
        if (pb is null || pb.Transform.Version == pb.SyncedVersion)
            return;
        if (pb.HasChildColliders || Collider.AbsScale(pb.Transform) != pb.BuiltScale)
            pb.RebuildShapes();
        else
            pb.PlaceFromTransform();
    }

    public void AddRigidbody(Rigidbody rb)
    {
        var pb = new PhysicsBody(this, Jitter.CreateRigidBody(), rb.Transform, rb);
        rb.body = pb;
        AddBody(pb);
        pb.PlaceFromTransform();
        pb.ApplySettings();
        pb.ApplyMass();
        if (rb.sleepRequested)
            pb.ApplySleep();
        if (rb.Interpolate)
            interpolated.Add(pb);
        pendingScans.Add(pb);
        MarkDirty(pb);
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb is null || pb.Rigidbody != rb || pb.Index < 0)
            return;
        interpolated.Remove(pb);
        movers.Remove(rb);
        wakes.Remove(rb);
        // Its colliders go to an outer body or become scenery at the next flush.
        for (var i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            c.shape = default;
            c.body = null;
            QueueResolve(c);
        }
        pb.Colliders.Clear();
        RemoveBody(pb);
    }

    public void AddCollider(Collider c) => QueueResolve(c);

    public void RemoveCollider(Collider c)
    {
        if (c.pendingResolve)
        {
            c.pendingResolve = false;
            pendingColliders.Remove(c);
        }
        ForgetTriggerPairs(c);
        var pb = c.body;
        c.shape = default;
        c.body = null;
        if (pb is null || !pb.Colliders.Remove(c))
            return;
        if (pb.Rigidbody is null)
            RemoveBody(pb);
        else
            MarkDirty(pb);
    }

    /// <summary>The world-space box around a collider's shape, built first if it is pending; empty at its position without one.</summary>
    public Bounds BoundsOf(Collider c)
    {
        Flush();
        if (ColliderShape.LiveOf(c) is not { } shape)
            return new Bounds(c.Transform.Position, Vector3.Zero);
        var box = shape.WorldBoundingBox;
        return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    public void ColliderChanged(Collider c)
    {
        var pb = c.LiveBody;
        if (pb is not null)
            MarkDirty(pb);
        UpdateTriggerMembership(c);
    }

    /// <summary>Layer changes take effect in the next step: the body's cached contacts are dropped and rebuilt through the filter.</summary>
    public void LayerChanged(Collider c)
    {
        var pb = c.LiveBody;
        pb?.UpdateFilterLayer();
        if (pb is null || pb.ContactsDirty)
            return;
        pb.ContactsDirty = true;
        contactsDirty.Add(pb);
    }

    public void InterpolationChanged(Rigidbody rb)
    {
        var pb = rb.Live;
        if (pb is null)
            return;
        if (rb.Interpolate)
        {
            if (!interpolated.Contains(pb))
                interpolated.Add(pb);
            pb.CurrentPosition = pb.PreviousPosition = pb.Transform.Position;
            pb.CurrentRotation = pb.PreviousRotation = pb.Transform.Rotation;
        }
        else if (interpolated.Remove(pb))
        {
            pb.WriteTransform();
        }
    }

    public void AddMover(Rigidbody rb) => movers.Add(rb);

    public void AddWake(Rigidbody rb)
    {
        if (!wakes.Contains(rb))
            wakes.Add(rb);
    }

    /// <summary>Writes interpolated poses of moving interpolated bodies; <paramref name="alpha"/> runs from the last step (0) to the next (1).</summary>
    public void WriteInterpolatedPoses(float alpha)
    {
        for (var i = 0; i < interpolated.Count; i++)
        {
            var pb = interpolated[i];
            if (pb.PreviousPosition == pb.CurrentPosition && pb.PreviousRotation == pb.CurrentRotation)
                continue;
            pb.WritePose(
                Vector3.Lerp(pb.PreviousPosition, pb.CurrentPosition, alpha),
                Quaternion.Slerp(pb.PreviousRotation, pb.CurrentRotation, alpha));
        }
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = FilterLayer(proxyA);
        var b = FilterLayer(proxyB);
        return a >= 0 && b >= 0 && LayerMatrix.Collides(a, b);
    }

    /// <summary>Runs for every potential pair in every step, so it reads one number off the body.</summary>
    private static int FilterLayer(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape ? pb.FilterLayerOf(shape) : -1;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        jitter?.Dispose();
    }

    private World CreateJitterWorld()
    {
        var world = new World { BroadPhaseFilter = this };
        world.IslandDeactivated += OnIslandDeactivated;
        StepDuration = Time.FixedDeltaTime;
        world.SubstepCount = SubstepsFor(StepDuration);
        world.SolverIterations = SolverIterationsFor(StepDuration);
        world.CcdIterations = CcdPasses;
        return world;
    }

    private void ChangeStepDuration(float dt)
    {
        StepDuration = dt;
        Jitter.SubstepCount = SubstepsFor(dt);
        Jitter.SolverIterations = SolverIterationsFor(dt);
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Rigidbody is not null)
                bodies[i].ApplySettings();
        }
    }

    private void Resolve(Collider c)
    {
        var owner = FindOwner(c);
        var current = c.OwnBody;
        if (current is not null && current == owner)
            return;
        if (current is not null)
        {
            current.Colliders.Remove(c);
            if (current.Rigidbody is null)
                RemoveBody(current);
            else
                MarkDirty(current);
        }
        c.shape = default;
        c.body = null;
        if (owner is null)
        {
            owner = new PhysicsBody(this, Jitter.CreateRigidBody(), c.Transform, null);
            AddBody(owner);
            owner.ApplySettings();
        }
        owner.Colliders.Add(c);
        // Owned at once so that a later resolve sees where it is; the shape follows in the rebuild.
        c.body = owner;
        MarkDirty(owner);
        UpdateTriggerMembership(c);
    }

    /// <summary>The body of the nearest enabled rigidbody on the collider's object or above it.</summary>
    private PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.world == this && rb.Live is { } pb)
                    return pb;
            }
        }
        return null;
    }

    private void QueueResolve(Collider c)
    {
        if (c.pendingResolve)
            return;
        c.pendingResolve = true;
        pendingColliders.Add(c);
    }

    private void MarkDirty(PhysicsBody pb)
    {
        if (pb.ShapesDirty)
            return;
        pb.ShapesDirty = true;
        dirtyBodies.Add(pb);
    }

    private void AddBody(PhysicsBody pb)
    {
        pb.Index = bodies.Count;
        bodies.Add(pb);
    }

    private void RemoveBody(PhysicsBody pb)
    {
        var last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[pb.Index] = moved;
        moved.Index = pb.Index;
        bodies.RemoveAt(last);
        pb.Index = -1;
        Jitter.Remove(pb.Body);
    }

    private void ClearDirtyContacts()
    {
        for (var i = 0; i < contactsDirty.Count; i++)
        {
            var pb = contactsDirty[i];
            pb.ContactsDirty = false;
            if (pb.Index < 0)
                continue;
            pb.Body.ClearContactCache();
            if (pb.Body.MotionType == MotionType.Dynamic)
                pb.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// A body that was about to fall asleep when its contacts were dropped sleeps in that step all
    /// the same (Jitter2 does not restart its rest clock); wake it for the next one.
    /// </summary>
    private void RewakeClearedBodies()
    {
        for (var i = 0; i < contactsDirty.Count; i++)
        {
            var pb = contactsDirty[i];
            if (pb.Index >= 0 && pb.Body.MotionType == MotionType.Dynamic && !pb.Body.IsActive)
                pb.Body.SetActivationState(true);
        }
        contactsDirty.Clear();
    }

    private void BeginMoves(float dt)
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            var pb = rb.Live;
            if (pb is null)
                continue;
            if (rb.Interpolate && pb.Body.MotionType == MotionType.Kinematic)
            {
                pb.Body.Velocity = ((rb.moveTarget - pb.OriginPosition()) / dt).ToJitter();
            }
            else
            {
                pb.Transform.Position = rb.moveTarget;
                pb.PlaceFromTransform();
            }
        }
    }

    private void EndMoves()
    {
        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            rb.hasMoveTarget = false;
            var pb = rb.Live;
            if (pb is not null && rb.Interpolate && pb.Body.MotionType == MotionType.Kinematic)
                pb.Body.Velocity = default;
        }
        movers.Clear();
    }

    private void WriteBack()
    {
        var active = Jitter.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody { Rigidbody: not null } pb)
                WriteBackOrReset(pb);
        }
        for (var i = 0; i < justSlept.Count; i++)
        {
            if (justSlept[i].Tag is PhysicsBody { Rigidbody: not null, Index: >= 0 } pb)
                WriteBackOrReset(pb);
        }
        justSlept.Clear();
    }

    /// <summary>A body the step broke (NaN or infinity) is not written back but put back where its transform still is.</summary>
    private static void WriteBackOrReset(PhysicsBody pb)
    {
        if (pb.StateIsBroken())
            pb.ResetToTransform();
        else
            pb.WriteTransform();
    }

    private void OnIslandDeactivated(Island island)
    {
        foreach (var body in island.Bodies)
            justSlept.Add(body);
    }
}
