using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Gameplay;

/// <summary>
/// Frames each level on the tilted orthographic camera: the playground's width fills the screen
/// and its near edge sits a fixed fraction above the bottom. Stops drawing the world while a
/// full-screen menu covers it.
/// </summary>
public sealed class CameraController : Component
{
    public const float VIEWPORT_VERTICAL_START_RATIO = 0.2f;

    private static readonly Vector3 Unset = new(-1f, -1f, -1f);

    internal Vector3 initialPosition = Unset;
    internal Vector3 initialAngles = Unset;
    internal float initialFarClipPlane;

    private Camera cam = null!;

    public Vector3 GetInitialAngles() => initialAngles;

    public void SetCameraPosition(float horizontalSize, float levelMinZBound)
    {
        RecordInitialPlacement();
        var v = horizontalSize / cam.Aspect;
        cam.OrthographicSize = v / 2f;
        Transform.LocalPosition = FramedPosition(v, levelMinZBound, initialAngles.X, initialPosition.Y);
    }

    /// <summary>Where the camera stands so that <paramref name="levelMinZ"/> lies at 20 % of a view <paramref name="v"/> high.</summary>
    public static Vector3 FramedPosition(float v, float levelMinZ, float tiltDegrees, float height)
    {
        var a = tiltDegrees * MathX.Deg2Rad;
        var sin = MathF.Sin(a);
        var z = levelMinZ - VIEWPORT_VERTICAL_START_RATIO * v / sin + 0.5f * v / sin - height / MathF.Tan(a);
        return new Vector3(0f, height, z);
    }

    protected override void Awake() => cam = GetComponent<Camera>()!;

    protected override void Start()
    {
        initialFarClipPlane = cam.FarClipPlane;
        RecordInitialPlacement();
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Revive, this, _ => StopAllTasks());
        events.AddGameEventListener(GameEvents.WorldOccluded, this, _ => cam.FarClipPlane = 1f);
        events.AddGameEventListener(GameEvents.WorldNoLongerOccluded, this, _ => cam.FarClipPlane = initialFarClipPlane);
    }

    private void RecordInitialPlacement()
    {
        if (initialPosition != Unset)
            return;
        initialPosition = Transform.LocalPosition;
        initialAngles = Transform.LocalEulerAngles;
    }

    private void OnInit(object? data)
    {
        Tweens.Kill(Transform);
        StopAllTasks();
        Transform.LocalEulerAngles = initialAngles;
    }
}
