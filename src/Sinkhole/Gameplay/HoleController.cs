using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Gameplay;

/// <summary>
/// The player's piece: a hole that follows the finger across the playground, kept inside it,
/// starting the level at the first touch and showing what it shreds. Finger movement is gathered
/// per frame and spent in the next physics step; without movement the hole stands still.
/// </summary>
public sealed partial class HoleController : Component
{
    public const string OBJECT_NAME = "Hole";
    public const string TAG = "Hole";

    public const float START_DELAY = 0.5f;
    public const float DRAG_FACTOR = 2.5f;
    public const float MAX_SPEED = 30f;
    public const float HOLE_SIZE_EXPAND_RATIO = 0.5f;
    public const float HOLE_BASE_SCALE = 0.5f;
    public const float HOLE_BASE_HORIZONTAL_SIZE = 15f;
    public const float HOLE_START_POSITION_START_RADIUS_RATIO = 0.8f;
    public static readonly Vector3 GRAVITY_CENTER_OFFSET = Vector3.Zero;

    /// <summary>Screen width that finger movement is measured against.</summary>
    public const float REFERENCE_SCREEN_WIDTH = 720f;

    public static HoleController? instance;

    internal Vector2 dragStartPosition = new(-1f, -1f);

    /// <summary>
    /// A drag is in progress. Kept apart from the position: beside the game's column in a wide
    /// window the pointer's x is negative, and a drag may start there.
    /// </summary>
    internal bool dragInProgress;
    internal readonly Queue<Vector2> dragQueue = new(8);
    internal Vector3 dragVelocity;
    internal float startDelayTimer;
    internal float playgroundRadius;
    internal float halfPlaygroundHorizontalSize;

    private Rigidbody body = null!;
    private CapsuleCollider gravityTrigger = null!;
    private CapsuleCollider holeTrigger = null!;
    private CapsuleCollider inHoleTrigger = null!;

    /// <summary>The hole of the running scene: the object named and tagged "Hole".</summary>
    public static HoleController? FindInScene()
    {
        var obj = SceneObject.Find(OBJECT_NAME);
        return obj is not null && obj.CompareTag(TAG) ? obj.GetComponent<HoleController>() : null;
    }

    /// <summary>The pause after a level is set up, during which a touch does not start it yet, is over.</summary>
    public bool IsStartDelayOver() => startDelayTimer <= 0f;

    public float GetPlaygroundRadius() => playgroundRadius;

    public float GetHalfPlaygroundHorizontalSize() => halfPlaygroundHorizontalSize;

    public Vector3 GetGravityOrigin() => body.Position + GRAVITY_CENTER_OFFSET;

    public float GetGravityRadius() => gravityTrigger.Radius * gravityTrigger.Transform.LossyScale.X;

    public float GetHoleRadius() => holeTrigger.Radius * holeTrigger.Transform.LossyScale.X;

    /// <summary>How near the hole's centre a block may come before it drops through the floor.</summary>
    public float GetInHoleRadius() => inHoleTrigger.Radius * inHoleTrigger.Transform.LossyScale.X;

    /// <summary>Takes the playground's limits, jumps to the start position and sizes the hole for the playground's width.</summary>
    public void SetHoleConstraints(float playgroundRadius, float halfPlaygroundHorizontalSize)
    {
        this.playgroundRadius = playgroundRadius;
        this.halfPlaygroundHorizontalSize = halfPlaygroundHorizontalSize;
        var start = Constrain(new Vector3(0f, 0f, -HOLE_START_POSITION_START_RADIUS_RATIO * playgroundRadius));

        body.Interpolate = false;
        body.Position = start;
        Transform.Position = start;
        Physics.SyncTransforms();
        body.Interpolate = true;

        var scale = ScaleFor(halfPlaygroundHorizontalSize);
        var local = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale, local.Y, scale);
    }

    /// <summary>The hole's scale on a playground of half width <paramref name="halfPlaygroundHorizontalSize"/>: wider playgrounds get bigger holes.</summary>
    public static float ScaleFor(float halfPlaygroundHorizontalSize) =>
        HOLE_BASE_SCALE * (1f + HOLE_SIZE_EXPAND_RATIO * 2f * halfPlaygroundHorizontalSize / HOLE_BASE_HORIZONTAL_SIZE);

    /// <summary>Keeps a position on the playground: inside the circle, then inside the strip, on the floor.</summary>
    public Vector3 Constrain(Vector3 position) => Constrain(position, playgroundRadius, halfPlaygroundHorizontalSize);

    public static Vector3 Constrain(Vector3 position, float radius, float halfWidth)
    {
        var distance = MathF.Sqrt(position.X * position.X + position.Z * position.Z);
        if (distance > radius)
        {
            var k = radius / distance;
            position.X *= k;
            position.Z *= k;
        }
        position.X = Math.Clamp(position.X, -halfWidth, halfWidth);
        position.Y = 0f;
        return position;
    }

    protected override void Awake()
    {
        Singleton.Assign(ref instance, this);
        body = GetComponent<Rigidbody>()!;
        gravityTrigger = SceneObject.FindChild(CubeController.GRAVITY_TRIGGER_NAME)!.GetComponent<CapsuleCollider>()!;
        holeTrigger = SceneObject.FindChild(CubeController.HOLE_TRIGGER_NAME)!.GetComponent<CapsuleCollider>()!;
        inHoleTrigger = SceneObject.FindChild(CubeController.IN_HOLE_TRIGGER_NAME)!.GetComponent<CapsuleCollider>()!;
    }

    protected override void Start()
    {
        FindEffects();
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Revive, this, OnRevive);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        if (startDelayTimer > 0f)
        {
            startDelayTimer -= GameTime.UnscaledDeltaTime;
            return;
        }
        var state = GameManager.instance.Required().GetState();
        if (GuiQueries.IsRoadMapVisible() || (state == GameManager.State.READY_TO_PLAY && !Input.PointerDown))
            return;
        if (!Input.PointerHeld || GuiManager.IsPointerOverUi() || GuiManager.instance.Required().IsAnyMenuPresent())
        {
            EndDrag();
            return;
        }
        var pointer = Input.PointerPosition;
        if (!dragInProgress)
        {
            dragInProgress = true;
            dragStartPosition = pointer;
            if (state == GameManager.State.READY_TO_PLAY)
                GameEventManager.instance.Required().CallGameEvent(GameEvents.Start);
            return;
        }
        dragQueue.Enqueue(pointer - dragStartPosition);
        dragStartPosition = pointer;
    }

    protected override void FixedUpdate()
    {
        if (startDelayTimer > 0f || GameManager.instance.Required().GetState() != GameManager.State.PLAYING)
            return;
        var v = Vector3.Zero;
        var screenScale = Screen.Width / REFERENCE_SCREEN_WIDTH;
        while (dragQueue.Count > 0)
        {
            var d = dragQueue.Dequeue() / screenScale;
            v += new Vector3(d.X * DRAG_FACTOR, 0f, d.Y * DRAG_FACTOR);
        }
        if (v.Length() > MAX_SPEED)
            v = Vector3.Normalize(v) * MAX_SPEED;
        dragVelocity = v;
        var target = Constrain(body.Position + v * Time.FixedDeltaTime);
        body.Velocity = v;
        body.MovePosition(target);
    }

    private void EndDrag()
    {
        dragInProgress = false;
        dragStartPosition = new Vector2(-1f, -1f);
    }

    private void OnInit(object? data)
    {
        EndDrag();
        dragVelocity = Vector3.Zero;
        dragQueue.Clear();
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.Interpolate = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        startDelayTimer = START_DELAY;
        normalBlockShredParticles?.Clear();
        lethalBlockShredParticles?.Clear();
        ResetPickupEffects();
    }

    private void OnRevive(object? data) => lethalBlockShredParticles?.Clear();
}
