using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and its descendants are the
/// body's parts. Moving the object's transform from game code teleports the body; after every
/// physics step the body's pose is written back to the transform.
/// </summary>
/// <remarks>
/// A body whose axes are all frozen and that is asleep becomes a static Jitter2 body: it costs
/// nothing per step and nothing pushes it. Waking it, or lifting the freeze, makes it dynamic again.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float density;
    private bool massFromDensity;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetection;
    private bool interpolate;

    // Physics state, made when the component is enabled (instantiated copies must not share it).
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal bool sleepRequested;
    internal bool wakeRequested;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;

    /// <summary>Mass in kilograms. Setting it stops <see cref="SetDensity"/> from deriving the mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            mass = value;
            massFromDensity = false;
            Live?.ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Live?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Live?.ApplySettings();
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            Live?.ApplySettings();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            Live?.ApplySettings();
        }
    }

    /// <summary>Frozen world axes. Lifting a full freeze from a sleeping body wakes it.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            var wasFrozen = constraints == RigidbodyConstraints.FreezeAll;
            constraints = value;
            if (wasFrozen && value != RigidbodyConstraints.FreezeAll)
                sleepRequested = false;
            Live?.ApplySettings();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            Live?.ApplySettings();
        }
    }

    /// <summary>
    /// Whether drawn frames between physics steps show the body gliding from its previous pose to
    /// its current one, and whether <see cref="MovePosition"/> sweeps (on) or jumps (off).
    /// </summary>
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            interpolate = value;
            LiveWorld?.InterpolationChanged(this);
        }
    }

    /// <summary>Linear velocity; a kinematic body moves at it too (until a <see cref="MovePosition"/> takes over a step).</summary>
    public Vector3 Velocity
    {
        get => Live?.Velocity ?? Vector3.Zero;
        set
        {
            if (Live is { } b)
                b.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Live is { } b)
                b.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (its object's origin); setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get => Live?.OriginPosition() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            LiveWorld?.SyncTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => Live?.Orientation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            LiveWorld?.SyncTransform(this);
        }
    }

    public bool IsSleeping
    {
        get
        {
            var b = Live;
            if (b is null)
                return sleepRequested;
            return b.IsStatic || (!b.IsAwake && !wakeRequested);
        }
    }

    /// <summary>Derives the mass from the colliders' solid volume, now and whenever they change.</summary>
    public void SetDensity(float value)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be positive.");
        density = value;
        massFromDensity = true;
        var w = LiveWorld;
        w?.Flush();
        Live?.ApplyMass();
    }

    /// <summary>Puts the body (and whatever rests against it) to sleep at once.</summary>
    public void Sleep()
    {
        sleepRequested = true;
        wakeRequested = false;
        Live?.ApplySleep();
    }

    public void WakeUp()
    {
        var wasSleeping = IsSleeping;
        sleepRequested = false;
        var b = Live;
        if (b is null)
            return;
        wakeRequested = wasSleeping;
        if (wakeRequested)
            world!.AddWake(this);
        b.ApplySettings();
        b.Wake();
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step. With
    /// <see cref="Interpolate"/> on, a kinematic body travels there through the step, pushing what
    /// is in its way, and stops there; otherwise the body is placed there at the start of the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        var w = LiveWorld;
        if (w is null || Live?.Accepts(position, "non-finite move target") == false)
            return;
        moveTarget = position;
        if (!hasMoveTarget)
        {
            hasMoveTarget = true;
            w.AddMover(this);
        }
    }

    /// <summary>Adds a force (or an acceleration) for the next physics step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Live?.AddForce(force, asAcceleration: mode == ForceMode.Acceleration);
    }

    internal float MassSetting => mass;

    internal float DensitySetting => density;

    internal bool MassFromDensity => massFromDensity;

    internal PhysicsWorld? LiveWorld => IsActiveAndEnabled ? world : null;

    internal PhysicsBody? Live => body is not null && body.Rigidbody == this && IsActiveAndEnabled ? body : null;

    /// <summary>Mass derived from density; kept so that <see cref="Mass"/> reads what the body has.</summary>
    internal void SetDerivedMass(float value) => mass = value;

    protected override void OnEnable()
    {
        world = PhysicsWorld.Get();
        body = null;
        hasMoveTarget = false;
        wakeRequested = false;
        world.AddRigidbody(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveRigidbody(this);
        body = null;
        hasMoveTarget = false;
        // A body that comes back is awake unless someone puts it to sleep again.
        sleepRequested = false;
    }
}
