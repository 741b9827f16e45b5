using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger reports overlaps instead of colliding. A collider
/// is part of the nearest enabled <see cref="Rigidbody"/> on its object or above it, otherwise it
/// is static scenery. Its size follows the scale of the transforms; its layer is its object's.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.6f;
    private float bounciness;

    // Physics state. Instantiated copies share these references with the template until they are
    // enabled, so they are read only through the ownership checks below.
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal ColliderShape shape;
    internal uint syncedVersion;
    internal Dictionary<Collider, int>? triggerPairs;
    internal bool pendingResolve;

    // Made once per collider, so that switching it on and off allocates nothing; a copy starts
    // with its template's, which it must not use.
    private Action<SceneObject>? layerHandler;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Sliding friction; touching bodies use the larger of their values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1; touching bodies use the larger of their values.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            ShapeChanged();
        }
    }

    /// <summary>The body this collider is part of, or null for static scenery and disabled colliders.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var w = LiveWorld;
            w?.Flush();
            return LiveBody?.Rigidbody;
        }
    }

    /// <summary>World-space box around the shape; empty at the object's position while disabled.</summary>
    public Bounds Bounds => LiveWorld?.BoundsOf(this) ?? new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>What the broad phase compares: the layer, or -1 for a trigger (which never makes contacts).</summary>
    internal int FilterLayer => isTrigger ? -1 : SceneObject.Layer;

    internal PhysicsWorld? LiveWorld => IsActiveAndEnabled ? world : null;

    internal PhysicsBody? LiveBody => IsActiveAndEnabled ? OwnBody : null;

    internal PhysicsBody? OwnBody => body is not null && body.Index >= 0 && body.Colliders.Contains(this) ? body : null;

    /// <summary>The solid volume of the shape at the given world scale.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>How the primitive is turned inside the object (a capsule along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal abstract ColliderWireframe Wireframe();

    /// <summary>World pose of the primitive's centre, with the axis rotation applied.</summary>
    internal Matrix4x4 WorldPose()
    {
        var t = Transform;
        return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(t.Rotation * AxisRotation))
            * Matrix4x4.CreateTranslation(t.TransformPoint(center));
    }

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);

    protected sealed override void OnEnable()
    {
        world = PhysicsWorld.Get();
        body = null;
        shape = default;
        triggerPairs = null;
        pendingResolve = false;
        if (layerHandler?.Target != this)
            layerHandler = OnLayerChanged;
        SceneObject.LayerChanged += layerHandler;
        world.AddCollider(this);
    }

    protected sealed override void OnDisable()
    {
        SceneObject.LayerChanged -= layerHandler;
        world?.RemoveCollider(this);
    }

    /// <summary>Called by subclasses when anything that shapes the collider changed.</summary>
    protected void ShapeChanged() => LiveWorld?.ColliderChanged(this);

    private void OnLayerChanged(SceneObject _) => LiveWorld?.LayerChanged(this);
}
