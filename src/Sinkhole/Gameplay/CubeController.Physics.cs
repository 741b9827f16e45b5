using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Gameplay;

public partial class CubeController
{
    public const float GRAVITY_FORCE_SIZE = 25f;
    public const float VERTICAL_GRAVITY_FORCE_SIZE_INHOLE = 100f;
    public const float VERTICAL_GRAVITY_FORCE_SIZE_HOLE = 25f;
    public const float VERTICAL_GRAVITY_FORCE_SIZE_GRAVITY = 10f;
    public const float IN_HOLE_THRESHOLD_OFFSET = -1f;
    public const float DESTROY_THRESHOLD_OFFSET = -2f;
    public const float HORIZONTAL_GRAVITY_DISABLE_DISTANCE = 2f;
    public static readonly Vector3 LETHAL_BLOCK_ADDED_GRAVITY = new(0f, -9.81f, 0f);

    /// <summary>The pull's falloff for a block on the floor, half a unit above the hole's gravity origin: its full strength.</summary>
    private const float SURFACE_PULL_FALLOFF = 0.25f;

    /// <summary>A block whose bottom is this high is off the floor and may lie on another.</summary>
    private const float RAISED_BOTTOM_HEIGHT = 0.25f;

    /// <summary>How far under a raised block's bottom another's top is looked for.</summary>
    private const float SUPPORT_PROBE_DEPTH = 0.1f;

    /// <summary>The share of the block's footprint looked under; a block turned about y has a wider box than it covers.</summary>
    private const float SUPPORT_PROBE_SPREAD = 0.8f;

    private const int LETHAL_SUPPORT_LAYER_MASK = 1 << RELEASED_LETHAL_LAYER;

    // Shared by every block: the physics steps one body at a time.
    private static readonly Collider[] supportFound = new Collider[1];

    internal const string GRAVITY_TRIGGER_NAME = "GravityTrigger";
    internal const string HOLE_TRIGGER_NAME = "HoleTrigger";
    internal const string IN_HOLE_TRIGGER_NAME = "InHoleTrigger";

    protected override void FixedUpdate()
    {
        if (body is null)
            return;
        if (!awoken)
        {
            if (!body.IsSleeping && !forceSleepUsed)
            {
                body.Sleep();
                forceSleepUsed = true;
            }
            return;
        }
        if (isDestroyed)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (gravityEnabled && type != Type.LETHAL)
            body.AddForce(PullTowardHole(), ForceMode.Acceleration);
        if (meshRenderer is not null && meshRenderer.Bounds.Max.Y < DESTROY_THRESHOLD_OFFSET)
        {
            isDestroyed = true;
            GameManager.instance.Required().CubeDestroyed(this);
        }
        if (!isDestroyed && type == Type.LETHAL)
            body.AddForce(LETHAL_BLOCK_ADDED_GRAVITY, ForceMode.Acceleration);
    }

    /// <summary>
    /// Toward the hole, weaker the further the block is above or below it; straight down near the
    /// centre. A block lying on a lethal one is pulled as one on the floor is: the weaker pull up
    /// there does not beat friction, and the hole cannot take the lethal block from under it, so it
    /// would stay there for good and the level could not be won.
    /// </summary>
    internal Vector3 PullTowardHole()
    {
        var origin = holeController is { IsDestroyed: false } h ? h.GetGravityOrigin() : Transform.Position;
        var d = origin - Transform.Position;
        var horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var pull = Vector3.Zero;
        if (horizontal > HORIZONTAL_GRAVITY_DISABLE_DISTANCE)
        {
            var falloff = IsLyingOnLethalBlock() ? SURFACE_PULL_FALLOFF : MathF.Max(SURFACE_PULL_FALLOFF, d.Y * d.Y);
            pull = new Vector3(d.X, 0f, d.Z) / horizontal * GRAVITY_FORCE_SIZE / falloff;
        }
        pull.Y = inHole ? -VERTICAL_GRAVITY_FORCE_SIZE_INHOLE
            : hole ? -VERTICAL_GRAVITY_FORCE_SIZE_HOLE
            : -VERTICAL_GRAVITY_FORCE_SIZE_GRAVITY;
        return pull;
    }

    /// <summary>Whether a lethal block is right under this one, which lies above the floor.</summary>
    private bool IsLyingOnLethalBlock()
    {
        if (meshRenderer is null)
            return false;
        var bounds = meshRenderer.Bounds;
        if (bounds.Min.Y < RAISED_BOTTOM_HEIGHT)
            return false;
        var below = new Vector3(bounds.Center.X, bounds.Min.Y - SUPPORT_PROBE_DEPTH / 2f, bounds.Center.Z);
        var halfExtents = new Vector3(bounds.Extents.X * SUPPORT_PROBE_SPREAD, SUPPORT_PROBE_DEPTH / 2f, bounds.Extents.Z * SUPPORT_PROBE_SPREAD);
        return Physics.OverlapBox(below, halfExtents, supportFound, LETHAL_SUPPORT_LAYER_MASK, includeTriggers: false) > 0;
    }

    private bool IsOverPlayground()
    {
        if (holeController is not { IsDestroyed: false } h)
            return true;
        var p = Transform.Position;
        var kept = h.Constrain(p);
        return MathF.Abs(kept.X - p.X) + MathF.Abs(kept.Z - p.Z) < 0.001f;
    }

    internal void WakeUp()
    {
        awoken = true;
        if (body is null)
            return;
        body.Constraints = RigidbodyConstraints.None;
        if (type is Type.BLOCK or Type.LETHAL)
            ResizeBoxCollider();
        body.SetDensity(type switch
        {
            Type.GEM => 2f,
            Type.LETHAL => 5f,
            _ => 1f,
        });
        body.WakeUp();
    }

    public void OnTriggerEnter(Collider other)
    {
        var name = other.SceneObject.Name;
        if (string.Equals(name, IN_HOLE_TRIGGER_NAME, StringComparison.Ordinal))
        {
            colliderParent.Layer = type == Type.LETHAL ? IN_HOLE_LETHAL_LAYER : IN_HOLE_CUBE_LAYER;
            inHole = true;
        }
        else if (string.Equals(name, HOLE_TRIGGER_NAME, StringComparison.Ordinal))
        {
            if (!awoken)
                WakeUp();
            hole = true;
        }
        else if (string.Equals(name, GRAVITY_TRIGGER_NAME, StringComparison.Ordinal))
        {
            gravityEnabled = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var name = other.SceneObject.Name;
        if (string.Equals(name, IN_HOLE_TRIGGER_NAME, StringComparison.Ordinal))
        {
            // Below the rim it has gone too far to climb back onto the floor; beyond the walls
            // (the hole reaches under them, and its blocks pass through them) there is none.
            if (Transform.Position.Y > IN_HOLE_THRESHOLD_OFFSET && IsOverPlayground())
            {
                colliderParent.Layer = type == Type.LETHAL ? RELEASED_LETHAL_LAYER : RELEASED_CUBE_LAYER;
                inHole = false;
            }
        }
        else if (string.Equals(name, HOLE_TRIGGER_NAME, StringComparison.Ordinal))
        {
            hole = false;
        }
        else if (string.Equals(name, GRAVITY_TRIGGER_NAME, StringComparison.Ordinal))
        {
            gravityEnabled = false;
        }
    }
}
