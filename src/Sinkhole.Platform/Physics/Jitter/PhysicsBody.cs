using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// A Jitter2 body that follows a transform: a <see cref="Platform.Physics.Rigidbody"/> with its colliders,
/// or one static collider. The Jitter2 body sits at the centre of mass; <see cref="Com"/> is that
/// point relative to the transform's origin, in the transform's rotated frame.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld world;
    private readonly List<RigidBodyShape> shapeBuffer = [];
    private bool refusalReported;
    private bool resetReported;

    public PhysicsBody(PhysicsWorld world, RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        this.world = world;
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    /// <summary>Null for the body of a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = new(1);

    public Vector3 Com { get; private set; }

    public uint SyncedVersion { get; set; }

    /// <summary>Waiting in the world's list for its shapes to be rebuilt.</summary>
    public bool ShapesDirty { get; set; }

    public bool ContactsDirty { get; set; }

    /// <summary>Index in the world's body list (swap-removal).</summary>
    public int Index { get; set; } = -1;

    /// <summary>Whether any collider sits on another transform than the body's own.</summary>
    public bool HasChildColliders { get; private set; }

    public Vector3 BuiltScale { get; private set; }

    /// <summary>The component asks for continuous collision detection; <see cref="UpdateSweep"/> decides, step by step, whether it is needed.</summary>
    public bool WantsSweep { get; private set; }

    // The thinnest side of the solid shapes and the farthest reach of a solid point from the centre
    // of mass: how far the body may travel in a step without a sweep, and how fast a turn moves its corners.
    private float thinnest = float.PositiveInfinity;
    private float reach;

    /// <summary>The layer of a body's only collider (-1 for a trigger), read by the broad phase in every step.</summary>
    public int SoleFilterLayer { get; private set; } = -1;

    /// <summary>The collider a shape of this body was made for.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].shape.Jitter == shape)
                return Colliders[i];
        }
        return null;
    }

    public int FilterLayerOf(RigidBodyShape shape) =>
        Colliders.Count == 1 ? SoleFilterLayer : ColliderOf(shape)?.FilterLayer ?? -1;

    public void UpdateFilterLayer() => SoleFilterLayer = Colliders.Count == 1 ? Colliders[0].FilterLayer : -1;

    // Poses of the transform's origin before and after the last step, for drawn interpolation.
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;

    public Vector3 OriginPosition()
    {
        var q = Body.Orientation.ToNumerics();
        return Body.Position.ToNumerics() - Vector3.Transform(Com, q);
    }

    /// <summary>Places the Jitter2 body where the transform is.</summary>
    public void PlaceFromTransform()
    {
        if (!KeepUsableTransform())
            return;
        var rot = Transform.Rotation;
        SetPose(Transform.Position + Vector3.Transform(Com, rot), rot);
        KeepStaticAsleep();
        CurrentPosition = PreviousPosition = Transform.Position;
        CurrentRotation = PreviousRotation = rot;
        RecordVersions();
    }

    /// <summary>Moving or reshaping a static body puts it among Jitter2's awake bodies, where it would cost every step.</summary>
    private void KeepStaticAsleep()
    {
        if (Body.MotionType == MotionType.Static)
            Body.SetActivationState(false);
    }

    /// <summary>Writes the body's pose to the transform.</summary>
    public void WriteTransform()
    {
        var q = Body.Orientation.ToNumerics();
        var p = Body.Position.ToNumerics();
        if (Com != Vector3.Zero)
            p -= Vector3.Transform(Com, q);
        WritePose(p, q);
    }

    public void WritePose(Vector3 position, Quaternion rotation)
    {
        Transform.SetWorldPose(position, rotation);
        RecordVersions();
    }

    public void RecordVersions()
    {
        SyncedVersion = Transform.Version;
        if (!HasChildColliders)
            return;
        for (var i = 0; i < Colliders.Count; i++)
            Colliders[i].syncedVersion = Colliders[i].Transform.Version;
    }

    /// <summary>Whether a collider on a child transform moved or changed scale since the last sync.</summary>
    public bool ChildCollidersMoved()
    {
        if (!HasChildColliders)
            return false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Transform != Transform && c.Transform.Version != c.syncedVersion)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Brings the Jitter2 shapes in line with the colliders, the centre of mass and the mass with
    /// them. Shapes are resized and moved in place where they can be, since a block that wakes or
    /// a body whose child moves would otherwise make new shapes (and garbage) in play.
    /// </summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        DetachOrphanedShapes();
        KeepUsableTransform();
        if (!CollidersAreUsable())
        {
            // The shapes it has stay as they are; this is tried again when the transforms change.
            ReportRefused("non-finite collider size, centre or scale");
            RecordVersions();
            return;
        }

        var rot = Transform.Rotation;
        var inverse = Quaternion.Conjugate(rot);
        var origin = Transform.Position;
        BuiltScale = Collider.AbsScale(Transform);
        HasChildColliders = false;

        // The centre of mass of the solid parts, by volume.
        var com = Vector3.Zero;
        var volume = 0f;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            HasChildColliders |= c.Transform != Transform;
            if (c.IsTrigger)
                continue;
            var v = c.Volume(Collider.AbsScale(c.Transform));
            com += RelativeCentre(c, origin, inverse) * v;
            volume += v;
        }
        Com = volume > 0f && Rigidbody is not null ? com / volume : Vector3.Zero;

        var friction = 0f;
        var restitution = 0f;
        shapeBuffer.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var scale = Collider.AbsScale(c.Transform);
            var offset = RelativeCentre(c, origin, inverse) - Com;
            var turn = Quaternion.Normalize(inverse * c.Transform.Rotation * c.AxisRotation);
            var placed = offset.LengthSquared() >= 1e-12f || !IsIdentity(turn);
            if (!Reshape(c, scale, placed, offset, turn))
            {
                if (c.shape.Jitter is { } old && old.RigidBody == Body)
                    Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
                var shape = ColliderShape.Create(c, scale);
                var made = placed ? new TransformedShape(shape, offset.ToJitter(), turn.ToJitterMatrix()) : shape;
                c.shape.Jitter = made;
                shapeBuffer.Add(made);
            }
            c.body = this;
            if (!c.IsTrigger)
            {
                friction = Math.Max(friction, c.Friction);
                restitution = Math.Max(restitution, c.Bounciness);
            }
        }

        // Setting the pose puts the kept shapes back into the broad phase with their new bounds.
        SetPose(origin + Vector3.Transform(Com, rot), rot);
        for (var i = 0; i < shapeBuffer.Count; i++)
            Body.AddShape(shapeBuffer[i], MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        UpdateFilterLayer();
        Body.Friction = friction;
        Body.Restitution = restitution;
        MeasureSolidShapes();
        KeepStaticAsleep();
        CurrentPosition = PreviousPosition = origin;
        CurrentRotation = PreviousRotation = rot;
        RecordVersions();
        ApplyMass();
    }

    /// <summary>
    /// Sweeps the body through the coming step only if it could pass through something otherwise.
    /// The discrete test pushes a body out on the wrong side of another only once its centre has
    /// passed the other's, more than half its own thinnest side in one step; a body that travels
    /// less than <paramref name="unsweptTravel"/> of that side is left to it (0 sweeps it always).
    /// The sweep stays on until the body is down to half that, so that a body near the limit does
    /// not flip it (and its broad-phase box) every step. A body with only triggers has nothing to sweep.
    /// </summary>
    public void UpdateSweep(float dt, float unsweptTravel)
    {
        if (!WantsSweep)
            return;
        var sweep = true;
        if (unsweptTravel > 0f)
        {
            var travel = (Body.Velocity.Length() + Body.AngularVelocity.Length() * reach) * dt;
            var limit = unsweptTravel * thinnest;
            sweep = travel > (Body.EnableCcd ? limit / 2f : limit);
        }
        if (Body.EnableCcd != sweep)
            Body.EnableCcd = sweep;
    }

    private void MeasureSolidShapes()
    {
        thinnest = float.PositiveInfinity;
        reach = 0f;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger || c.shape.Jitter is not { } shape)
                continue;
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = box.Max - box.Min;
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }
    }

    /// <summary>
    /// Fits the collider's shape on this body to the new scale and placement; false when it must be
    /// made anew. A placed shape stays placed when its offset and turn come to nothing: a child that
    /// sways through the body's axes (a floating key) would otherwise swap shapes, and make garbage,
    /// on each pass.
    /// </summary>
    private bool Reshape(Collider c, Vector3 scale, bool placed, Vector3 offset, Quaternion turn)
    {
        var shape = c.shape.Jitter;
        if (shape is null || shape.RigidBody != Body)
            return false;
        if (shape is not TransformedShape transformed)
            return !placed && ColliderShape.Resize(c, shape, scale);
        if (!ColliderShape.Resize(c, transformed.OriginalShape, scale))
            return false;
        transformed.Translation = offset.ToJitter();
        transformed.Transformation = turn.ToJitterMatrix();
        return true;
    }

    /// <summary>Takes off the shapes of colliders that left this body (disabled, or taken over by another body).</summary>
    private void DetachOrphanedShapes()
    {
        var shapes = Body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--)
        {
            if (ColliderOf(shapes[i]) is null)
                Body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>
    /// Each pose setter makes Jitter2 put the body's shapes back into the broad phase; an unchanged
    /// orientation is left alone so that a teleport costs that once.
    /// </summary>
    private void SetPose(Vector3 position, Quaternion rotation)
    {
        var orientation = rotation.ToJitter();
        if (Body.Orientation != orientation)
            Body.Orientation = orientation;
        Body.Position = position.ToJitter();
    }

    /// <summary>Sets mass and inertia from the solid shapes (and the density, when the mass follows it).</summary>
    public void ApplyMass()
    {
        var rb = Rigidbody;
        if (rb is null)
            return;
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger || c.shape.Jitter is not { } shape)
                continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            volume += shapeMass;
        }
        if (rb.MassFromDensity && volume > 0f)
            rb.SetDerivedMass(rb.DensitySetting * volume);
        var mass = rb.MassSetting;
        if (volume > 0f)
            Body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / volume), mass);
        else
            Body.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass);
    }

    /// <summary>Brings motion type, freezing, gravity, drag and CCD in line with the component.</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        var wanted = rb is null ? MotionType.Static : WantedMotionType(rb);
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            // A body made static can linger in Jitter2's awake set; send it to sleep explicitly.
            Body.SetActivationState(wanted != MotionType.Static);
        }
        if (rb is null)
            return;
        var allowed = AllowedMotion(rb.Constraints);
        if (Body.AllowedMotion != allowed)
            Body.AllowedMotion = allowed;
        Body.AffectedByGravity = rb.UseGravity;
        WantsSweep = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        if (!WantsSweep)
            Body.EnableCcd = false;
        var dt = world.StepDuration;
        var damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));
        if (Body.Damping != damping)
            Body.Damping = damping;
    }

    public void ApplySleep()
    {
        ApplySettings();
        if (Body.MotionType == MotionType.Static)
            return;
        if (Body.MotionType == MotionType.Dynamic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        if (Body.IsActive)
            world.Jitter.ForceSleepIsland(Body.Island);
        else
            Body.SetActivationState(false);
    }

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set
        {
            if (Body.MotionType != MotionType.Static && Accepts(value, "non-finite velocity"))
                Body.Velocity = value.ToJitter();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set
        {
            if (Body.MotionType != MotionType.Static && Accepts(value, "non-finite angular velocity"))
                Body.AngularVelocity = value.ToJitter();
        }
    }

    public Quaternion Orientation => Body.Orientation.ToNumerics();

    public bool IsAwake => Body.IsActive;

    public bool IsStatic => Body.MotionType == MotionType.Static;

    public void Wake() => Body.SetActivationState(true);

    /// <summary>A force (or an acceleration) for the next step; only dynamic bodies take it.</summary>
    public void AddForce(Vector3 force, bool asAcceleration)
    {
        if (Body.MotionType != MotionType.Dynamic)
            return;
        var applied = asAcceleration ? force * Body.Mass : force;
        if (Accepts(applied, "non-finite force"))
            Body.AddForce(applied.ToJitter());
    }

    /// <summary>
    /// Whether <paramref name="value"/> may go into Jitter2. A NaN or an infinity would spread
    /// through the contacts to every body touching this one and put bounding boxes that are not
    /// finite into the broad phase's tree; so it is refused, with one warning per body.
    /// </summary>
    public bool Accepts(Vector3 value, string what)
    {
        if (JitterMath.IsFinite(value))
            return true;
        ReportRefused(what);
        return false;
    }

    /// <summary>Whether the step left the body with a NaN or an infinity anywhere in its state.</summary>
    public bool StateIsBroken()
    {
        var p = Body.Position;
        var q = Body.Orientation;
        var v = Body.Velocity;
        var w = Body.AngularVelocity;
        return !float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + v.X + v.Y + v.Z + w.X + w.Y + w.Z);
    }

    /// <summary>
    /// Puts a body the step broke back where its transform is (its pose after the last good step,
    /// or drawn between that and the one before), at rest and without the contacts it shared.
    /// </summary>
    public void ResetToTransform()
    {
        if (!resetReported)
        {
            resetReported = true;
            Log.Warning($"Physics: \"{Transform.SceneObject.Name}\" came out of a step with a non-finite state; put back at its last good pose, at rest");
        }
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.ClearContactCache();
        PlaceFromTransform();
    }

    /// <summary>
    /// A transform moved to a non-finite place (or given a zero rotation) by game code is put back
    /// where the body is, and the body stays; false when that happened.
    /// </summary>
    private bool KeepUsableTransform()
    {
        if (JitterMath.IsFinite(Transform.Position) && JitterMath.IsUsable(Transform.Rotation))
            return true;
        ReportRefused("non-finite position or zero rotation");
        WriteTransform();
        return false;
    }

    private bool CollidersAreUsable()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var centre = c.Transform.TransformPoint(c.Center);
            if (!float.IsFinite(c.Volume(Collider.AbsScale(c.Transform)) + centre.X + centre.Y + centre.Z) || !JitterMath.IsUsable(c.Transform.Rotation))
                return false;
        }
        return true;
    }

    private void ReportRefused(string what)
    {
        if (refusalReported)
            return;
        refusalReported = true;
        Log.Warning($"Physics: refused a {what} for \"{Transform.SceneObject.Name}\"; it keeps its last good state");
    }

    /// <summary>A frozen body that was put to sleep becomes static, so that it costs nothing per step.</summary>
    private static MotionType WantedMotionType(Rigidbody rb) =>
        rb.IsKinematic ? MotionType.Kinematic
        : rb.Constraints == RigidbodyConstraints.FreezeAll && rb.sleepRequested ? MotionType.Static
        : MotionType.Dynamic;

    /// <summary>The velocity fraction that drag takes away in one step of <paramref name="dt"/>.</summary>
    private static float DragFactor(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    /// <summary>The collider's centre relative to the transform's origin, in the transform's rotated frame.</summary>
    private static Vector3 RelativeCentre(Collider c, Vector3 origin, Quaternion inverse) =>
        Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin, inverse);

    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            m &= ~MotionAxes.AngularZ;
        return m;
    }
}
