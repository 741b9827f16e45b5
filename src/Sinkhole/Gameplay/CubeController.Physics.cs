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

    /// <summary>Toward the hole, weaker the deeper the block has sunk; straight down near the centre.</summary>
    internal Vector3 PullTowardHole()
    {
        var origin = holeController is { IsDestroyed: false } h ? h.GetGravityOrigin() : Transform.Position;
        var d = origin - Transform.Position;
        var horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        var pull = Vector3.Zero;
        if (horizontal > HORIZONTAL_GRAVITY_DISABLE_DISTANCE)
            pull = new Vector3(d.X, 0f, d.Z) / horizontal * GRAVITY_FORCE_SIZE / MathF.Max(0.25f, d.Y * d.Y);
        pull.Y = inHole ? -VERTICAL_GRAVITY_FORCE_SIZE_INHOLE
            : hole ? -VERTICAL_GRAVITY_FORCE_SIZE_HOLE
            : -VERTICAL_GRAVITY_FORCE_SIZE_GRAVITY;
        return pull;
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
