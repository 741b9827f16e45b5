using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// The scrollable strip of all common levels, shown now and then before a level starts: chunks of
/// ten on their worlds' ground, a marker hovering over the current level, and two markers that
/// bring a player who scrolled far away back to it. Tapping the current level closes it. It has
/// its own camera and physics layer, far from the playground; while it is up the playground is
/// hidden and the hole ignores the pointer.
/// </summary>
public sealed class RoadMap : Component
{
    public const float CAMERA_DRAG_COEFFICIENT = 5.0f;
    public const float CAMERA_SCROLL_COEFFICIENT = 1.2f;
    public const float CAMERA_STOP_THRESHOLD = 0.01f;
    public const float CHUNK_GENERATION_MARGIN = 0.1f;
    public const float CHUNK_DEPTH = 1.0f;
    public const float CAMERA_MIN_Z_ADS = -0.59f;
    public const float CAMERA_MIN_Z_NO_ADS = -0.46f;
    public const float PLAYER_MARKER_HOVER_DISTANCE = 0.1f;
    public const float PLAYER_MARKER_HOVER_MOVEMENT = 0.05f;
    public const float PLAYER_MARKER_HOVER_DURATION = 1.0f;
    public const float LOST_MARKER_APPEAR_DISTANCE = 2.0f;

    public const string CHUNKS_NAME = "Chunks";
    public const string CAMERA_NAME = "Camera";
    public const string PLAYER_MARKER_NAME = "PlayerMarker";
    public const string CANVAS_NAME = "_Canvas";
    public const string TOP_LOST_MARKER_NAME = "LostMarkers/Top";
    public const string BOTTOM_LOST_MARKER_NAME = "LostMarkers/Bottom";
    public const string LOST_MARKER_BUTTON_NAME = "Button";
    public const string BOTTOM_BAR_NAME = "BottomBar";

    /// <summary>The screen shape the map's width is made for: a 9:16 screen shows one unit across.</summary>
    public const float REFERENCE_ASPECT = 0.5625f;

    private const float LOST_MARKER_FADE_DURATION = 0.15f;

    public static RoadMap? instance;

    public readonly List<RoadMapChunk> chunks = [];

    public Transform? chunksParent;
    public Camera? camera;
    public float cameraMinZ = CAMERA_MIN_Z_ADS;
    public float cameraSpeed;
    public float lastTouchDeltaPosition;
    public int lastShowLevel = -1;
    public UiGroup? topLostMarker;
    public UiGroup? bottomLostMarker;
    public bool topLostMarkerShowing;
    public bool bottomLostMarkerShowing;

    private Transform? playerMarker;
    private SceneObject? bottomBar;
    private Vector2 lastPointerPosition;

    /// <summary>
    /// The last chunk to leave the range, kept out of sight rather than handed back to the pool:
    /// the next chunk to come in is this one moved, so that a steady scroll never takes its
    /// buttons' colliders out of the physics world and builds them again.
    /// </summary>
    private RoadMapChunk? spareChunk;

    /// <summary>The width of the map a screen shows, in map units.</summary>
    public static float GetMapWidth(float screenWidth, float screenHeight) =>
        screenHeight > 0f ? screenWidth / screenHeight / REFERENCE_ASPECT : 1f;

    /// <summary>Where level <paramref name="levelNumber"/> lies along the map.</summary>
    public static float GetLevelZ(int levelNumber)
    {
        var a = levelNumber - 1;
        return a / RoadMapChunk.LEVEL_COUNT + a % RoadMapChunk.LEVEL_COUNT * 0.1f - 0.5f;
    }

    /// <summary>The chunk that holds map position <paramref name="z"/>; nothing lies below the first.</summary>
    public static int GetChunkIndex(float z) => Math.Max(0, (int)(z + CHUNK_DEPTH / 2f));

    /// <summary>The speed a frame of friction leaves; below the threshold it stops.</summary>
    public static float ApplyFriction(float speed, float deltaTime)
    {
        var magnitude = MathF.Abs(speed);
        magnitude = MathF.Max(0f, magnitude - magnitude * deltaTime * CAMERA_DRAG_COEFFICIENT);
        return magnitude < CAMERA_STOP_THRESHOLD ? 0f : MathF.CopySign(magnitude, speed);
    }

    /// <summary>The fling a finger leaves behind: its last frame's travel, kept going.</summary>
    public static float GetFlingSpeed(float lastTouchDelta, float screenHeight, float deltaTime) =>
        -lastTouchDelta / screenHeight * CAMERA_SCROLL_COEFFICIENT / deltaTime;

    /// <summary>
    /// Below level 10 the map comes before levels 3 and 7; from then on before every level ending
    /// in 1 or 5. Never before a bonus level or a challenge.
    /// </summary>
    public static bool IsShownBefore(int levelNumber, bool bonusLevelActive, bool challengeActive)
    {
        if (bonusLevelActive || challengeActive)
            return false;
        if (levelNumber < 10)
            return levelNumber is 3 or 7;
        return levelNumber % 10 is 1 or 5;
    }

    /// <summary>The rule for the level being prepared, before the map has shown anything (its first frame may come after the GUI's set-up).</summary>
    public static bool IsShownBeforeCurrentLevel()
    {
        var levels = LevelManager.instance.Required();
        return IsShownBefore(levels.GetLevelNumber(), levels.IsBonusLevel(), ChallengesManager.instance.Required().IsAnyChallengeActive());
    }

    /// <summary>A level the map was shown for and closed on does not bring it back when it is played again.</summary>
    public bool ShouldBeVisible()
    {
        if (LevelManager.instance.Required().GetLevelNumber() == lastShowLevel && !IsVisible())
            return false;
        return IsShownBeforeCurrentLevel();
    }

    public bool IsVisible() => SceneObject.ActiveSelf;

    public float GetCameraZ() => camera?.Transform.LocalPosition.Z ?? 0f;

    /// <summary>Where the current level's button is on the screen, in pixels; none while it is not built.</summary>
    public Vector2? GetCurrentLevelScreenPoint()
    {
        if (camera is null || FindButton(LevelManager.instance.Required().GetLevelNumber()) is not { } button)
            return null;
        var p = camera.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    protected override void Start()
    {
        Singleton.Assign(ref instance, this);
        chunksParent = Transform.Find(CHUNKS_NAME);
        camera = Transform.Find(CAMERA_NAME)?.SceneObject.GetComponent<Camera>();
        playerMarker = Transform.Find(PLAYER_MARKER_NAME);
        var canvas = Transform.Find(CANVAS_NAME);
        topLostMarker = PrepareLostMarker(canvas?.Find(TOP_LOST_MARKER_NAME));
        bottomLostMarker = PrepareLostMarker(canvas?.Find(BOTTOM_LOST_MARKER_NAME));
        bottomBar = canvas?.Find(BOTTOM_BAR_NAME)?.SceneObject;
        GameEventManager.instance.Required().AddGameEventListener(GameEvents.Init, this, OnInit);
        OnInit(null);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private UiGroup? PrepareLostMarker(Transform? marker)
    {
        if (marker is null)
            return null;
        marker.SceneObject.SetActive(true);
        marker.Find(LOST_MARKER_BUTTON_NAME)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnLostMarkerPressed);
        return marker.SceneObject.GetComponent<UiGroup>();
    }

    private void OnInit(object? data)
    {
        if (!ShouldBeVisible())
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        var level = LevelManager.instance.Required().GetLevelNumber();
        lastShowLevel = level;
        GameEventManager.instance.Required().CallGameEvent(GameEvents.WorldOccluded);
        var noAds = AdManager.IsOverrideDisableAdsOn();
        bottomBar?.SetActive(!noAds);
        cameraMinZ = noAds ? CAMERA_MIN_Z_NO_ADS : CAMERA_MIN_Z_ADS;
        if (camera is not null)
            camera.BackgroundColor = RoadMapManager.instance.Required().GetWorld(level).backgroundColor;
        cameraSpeed = 0f;
        lastTouchDeltaPosition = 0f;
        lastPointerPosition = Input.PointerPosition;
        var manager = RoadMapManager.instance.Required();
        foreach (var chunk in chunks)
            manager.Recycle(chunk.SceneObject);
        chunks.Clear();
        if (spareChunk is not null)
            manager.Recycle(spareChunk.SceneObject);
        spareChunk = null;
        FocusOnLevel(level);
        PlacePlayerMarker(level);
        ResetLostMarker(topLostMarker);
        ResetLostMarker(bottomLostMarker);
        topLostMarkerShowing = false;
        bottomLostMarkerShowing = false;
    }

    public void FocusOnLevel(int levelNumber)
    {
        if (camera is null)
            return;
        var z = MathF.Max(GetLevelZ(levelNumber) - camera.OrthographicSize, cameraMinZ);
        SetCameraZ(z);
        UpdateChunks();
    }

    protected override void Update()
    {
        if (camera is null)
            return;
        Scroll(Screen.Height, GameTime.DeltaTime);
        UpdateChunks();
        HandleTap();
        UpdateLostMarkers();
    }

    /// <summary>
    /// The map follows the finger and a release flings it on; friction slows the fling. A screen
    /// with no height (a minimised window) or a frame that took no time has no step to take.
    /// </summary>
    public void Scroll(float screenHeight, float deltaTime)
    {
        var pointer = Input.PointerPosition;
        if (screenHeight <= 0f || deltaTime <= 0f)
        {
            lastPointerPosition = pointer;
            return;
        }
        var z = GetCameraZ();
        if (Input.PointerHeld && !Input.PointerDown && pointer != lastPointerPosition)
        {
            cameraSpeed = 0f;
            lastTouchDeltaPosition = pointer.Y - lastPointerPosition.Y;
            z -= lastTouchDeltaPosition / screenHeight * CAMERA_SCROLL_COEFFICIENT;
        }
        else if (Input.PointerUp)
        {
            cameraSpeed = GetFlingSpeed(lastTouchDeltaPosition, screenHeight, deltaTime);
        }
        else if (Input.PointerHeld)
        {
            cameraSpeed = 0f;
            lastTouchDeltaPosition = 0f;
        }
        lastPointerPosition = pointer;
        z += cameraSpeed * deltaTime;
        if (z < cameraMinZ)
        {
            z = cameraMinZ;
            cameraSpeed = 0f;
        }
        SetCameraZ(z);
        cameraSpeed = ApplyFriction(cameraSpeed, deltaTime);
    }

    /// <summary>Keeps exactly the chunks the view can reach, with a margin at both ends.</summary>
    private void UpdateChunks()
    {
        if (camera is null)
            return;
        var z = GetCameraZ();
        var s = camera.OrthographicSize;
        var lower = z - cameraMinZ - CHUNK_DEPTH / 2f - CHUNK_GENERATION_MARGIN;
        var upper = z - cameraMinZ - CHUNK_DEPTH / 2f + 2f * s + CHUNK_DEPTH / 2f + CHUNK_GENERATION_MARGIN;
        var first = GetChunkIndex(lower);
        var last = GetChunkIndex(upper);
        var manager = RoadMapManager.instance.Required();
        for (var i = chunks.Count - 1; i >= 0; i--)
        {
            var index = chunks[i].GetIndex();
            if (index >= first && index <= last)
                continue;
            if (spareChunk is null)
            {
                spareChunk = chunks[i];
                spareChunk.ReturnDecorations();
            }
            else
            {
                manager.Recycle(chunks[i].SceneObject);
            }
            chunks.RemoveAt(i);
        }
        for (var index = first; index <= last; index++)
        {
            if (!HasChunk(index))
                AddChunk(index);
        }
    }

    private bool HasChunk(int index)
    {
        foreach (var chunk in chunks)
        {
            if (chunk.GetIndex() == index)
                return true;
        }
        return false;
    }

    private void AddChunk(int index)
    {
        var obj = spareChunk?.SceneObject ?? RoadMapManager.instance.Required().GetChunkInstance();
        spareChunk = null;
        if (chunksParent is null || obj?.GetComponent<RoadMapChunk>() is not { } chunk)
            return;
        obj.Transform.SetParent(chunksParent, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, index * CHUNK_DEPTH);
        obj.Transform.LocalRotation = Quaternion.Identity;
        if (chunks.Count == 0 || index < chunks[0].GetIndex())
            chunks.Insert(0, chunk);
        else if (index > chunks[^1].GetIndex())
            chunks.Add(chunk);
        else
            Log.Error("Something's not right");
        chunk.Init(index, LevelManager.instance.Required().GetLevelNumber());
    }

    private SceneObject? FindButton(int levelNumber)
    {
        foreach (var chunk in chunks)
        {
            if (chunk.GetButton(levelNumber) is { } button)
                return button;
        }
        return null;
    }

    private void HandleTap()
    {
        if (!Input.PointerDown || camera is null || GuiManager.IsPointerOverUi())
            return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, 1 << GameLayers.ROAD_MAP))
            return;
        var obj = hit.Collider.SceneObject;
        if (obj.Name != RoadMapLevelButton.COLLIDER_NAME || obj.Layer != GameLayers.ROAD_MAP
            || obj.Transform.Parent?.SceneObject.GetComponent<RoadMapLevelButton>() is not { } button
            || button.GetNumber() != LevelManager.instance.Required().GetLevelNumber())
            return;
        AudioManager.Sfx.PlayClickSound();
        GuiManager.instance.Required().OnRoadMapHide();
        GameEventManager.instance.Required().CallGameEvent(GameEvents.WorldNoLongerOccluded);
        SceneObject.SetActive(false);
    }

    private void UpdateLostMarkers()
    {
        if (playerMarker is null || camera is null)
            return;
        var p = playerMarker.LocalPosition.Z;
        var t = GetCameraZ() + camera.OrthographicSize;
        var bottom = t > p + LOST_MARKER_APPEAR_DISTANCE;
        if (bottom != bottomLostMarkerShowing)
        {
            bottomLostMarkerShowing = bottom;
            FadeLostMarker(bottomLostMarker, bottom);
        }
        var top = p > t + LOST_MARKER_APPEAR_DISTANCE;
        if (top != topLostMarkerShowing)
        {
            topLostMarkerShowing = top;
            FadeLostMarker(topLostMarker, top);
        }
    }

    private static void FadeLostMarker(UiGroup? marker, bool shown)
    {
        if (marker is null)
            return;
        Tweens.Kill(marker);
        Tweens.To(marker, g => g.Alpha, (g, a) => g.Alpha = a, shown ? 1f : 0f, LOST_MARKER_FADE_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime().WithTarget(marker);
        marker.BlocksRaycasts = shown;
    }

    private static void ResetLostMarker(UiGroup? marker)
    {
        if (marker is null)
            return;
        Tweens.Kill(marker);
        marker.Alpha = 0f;
        marker.BlocksRaycasts = false;
    }

    private void OnLostMarkerPressed()
    {
        AudioManager.Sfx.PlayClickSound();
        FocusOnLevel(LevelManager.instance.Required().GetLevelNumber());
    }

    private void PlacePlayerMarker(int levelNumber)
    {
        if (playerMarker is null || FindButton(levelNumber) is not { } button)
            return;
        playerMarker.SceneObject.SetActive(true);
        Tweens.Kill(playerMarker);
        var top = button.Transform.Position + new Vector3(0f, PLAYER_MARKER_HOVER_DISTANCE + PLAYER_MARKER_HOVER_MOVEMENT, 0f);
        playerMarker.Position = top;
        playerMarker.TweenPositionY(top.Y - PLAYER_MARKER_HOVER_MOVEMENT, PLAYER_MARKER_HOVER_DURATION)
            .WithEase(Easing.InOutSine).WithLoops(-1, LoopMode.PingPong).WithUnscaledTime().WithTarget(playerMarker);
    }

    private void SetCameraZ(float z)
    {
        if (camera is null)
            return;
        var p = camera.Transform.LocalPosition;
        camera.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
