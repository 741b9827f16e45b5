/*
 * Runs level changes as coroutines, one at a time: Run stops the one in progress before it starts
 * the next. The first loads the game scene asynchronously and holds back its activation until the
 * overlay has had time to turn black; later ones load no scene and only raise End and Init behind
 * the overlay. Both reach UpdateSceneData through this class's own Init listener, which notes the
 * active scene, restarts the scene clock and counts game loads. StartupManager queues its loading
 * steps and then asks for the first transition, which works through that queue.
 */
using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Framework;

/// <summary>
/// Moves the game from the start-up scene to the game scene once, behind the loading screen, and
/// restarts the game scene for every level behind a black overlay. All waits and fades run on real
/// time, so a slowed-down game still changes level at the normal pace.
/// </summary>
public sealed class SceneTransitionManager : Component
{
    public enum Scene
    {
        NONE = 0,
        STARTUP = 1,
        GAME = 2,
    }

    public const string STARTUP_SCENE_NAME = "StartupScene";
    public const string GAME_SCENE_NAME = "GameScene";
    public const float OVERLAY_ALPHA_CHANGE_SPEED = 4.0f;
    public const float LOADING_SCREEN_LOAD_DELAY = 0.5f;
    public const float LOADING_SCREEN_MIN_MAIN_DURATION = 0.3f;
    public const float LOADING_SCREEN_END_DELAY = 0.3f;
    public const int GAME_SCENE_GARBAGE_COLLECT_LOAD_INTERVAL = 2;
    public const float GAME_SCENE_GARBAGE_COLLECTION_INTERVAL = 60.0f;
    public static readonly Color OVERLAY_COLOR = Color.Black;

    /// <summary>
    /// Seconds for a full change of alpha: 1 / 4 = 0.25. The routines wait this long beside a fade
    /// instead of asking the tween whether it has finished.
    /// </summary>
    private const float OverlayFadeDuration = 1f / OVERLAY_ALPHA_CHANGE_SPEED;
    private const float LoadingScreenRevealPause = 0.4f;

    public static SceneTransitionManager? instance;

    private UiGroup? overlay;
    private float extraSceneLoadDelay;
    private Scene currentScene;
    private double sceneStartTime;
    private int gameSceneLoadCount;
    private double lastGarbageCollectionTime;
    private float sceneLoadProgress;
    private TaskHandle? transition;

    private static double Now => Time.RealtimeSinceStartup;

    public static Scene GetSceneByName(string name) => name switch
    {
        STARTUP_SCENE_NAME => Scene.STARTUP,
        GAME_SCENE_NAME => Scene.GAME,
        _ => Scene.NONE,
    };

    public static string? GetSceneName(Scene scene) => scene switch
    {
        Scene.STARTUP => STARTUP_SCENE_NAME,
        Scene.GAME => GAME_SCENE_NAME,
        _ => null,
    };

    public static void ForceLoadStartupScene()
    {
        Log.Info("Force load StartupScene");
        Runtime.Current.Scenes.LoadScene(STARTUP_SCENE_NAME);
    }

    public Scene GetCurrentScene() => currentScene;

    public int GetGameSceneLoadCount() => gameSceneLoadCount;

    /// <summary>
    /// From 0 to 1; it stays 0 while the resource queue runs and moves only with the asynchronous
    /// scene load.
    /// </summary>
    public float GetSceneLoadProgress() => sceneLoadProgress;

    public void SetExtraSceneLoadDelay(float delay) => extraSceneLoadDelay = delay;

    public void TransitionFromStartupSceneToGameScene() => Run(FirstTransition());

    public void RestartGameScene() => Run(Restart());

    protected override void Start()
    {
        // A duplicate must leave before it subscribes, or each Init would be handled twice.
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.Init, this, _ => UpdateSceneData());
        // The scene already active at this point is recorded directly, without waiting for an Init
        // event.
        UpdateSceneData();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void Run(IEnumerator routine)
    {
        transition?.Stop();
        transition = StartTask(routine);
    }

    private IEnumerator FirstTransition()
    {
        sceneLoadProgress = 0f;
        PrepareOverlay();
        FadeOverlay(0f, deactivateWhenDone: false);
        yield return new WaitForRealSeconds(OverlayFadeDuration);
        yield return new WaitForRealSeconds(LoadingScreenRevealPause);
        // The three waits add up to 0.25 + 0.4 + 0.5 = 1.15 seconds before the loading queue
        // starts.
        yield return new WaitForRealSeconds(LOADING_SCREEN_LOAD_DELAY);

        var loadingStarted = Now - sceneStartTime;
        var resources = ResourceManager.instance.Required();
        resources.ProcessLoadingQueue();
        // Both conditions must be met, so an empty or quick queue still takes at least 0.3
        // seconds.
        while (!resources.IsLoadingDone() || Now - sceneStartTime - loadingStarted < LOADING_SCREEN_MIN_MAIN_DURATION)
            yield return null;

        var load = Runtime.Current.Scenes.LoadSceneAsync(GAME_SCENE_NAME);
        // With activation held back, progress stops at ReadyProgress, so the loop below ends there
        // and IsDone cannot be awaited until activation is allowed. Dividing by ReadyProgress
        // stretches the reported value to the full 0 to 1.
        load.AllowSceneActivation = false;
        while (load.Progress < SceneLoadOperation.ReadyProgress)
        {
            sceneLoadProgress = load.Progress / SceneLoadOperation.ReadyProgress;
            yield return null;
        }

        sceneLoadProgress = 1f;
        var ready = Now - sceneStartTime;
        while (Now - sceneStartTime - ready < LOADING_SCREEN_END_DELAY)
            yield return null;

        FadeOverlay(1f, deactivateWhenDone: false);
        yield return new WaitForRealSeconds(OverlayFadeDuration);

        load.AllowSceneActivation = true;
        while (!load.IsDone)
            yield return null;

        lastGarbageCollectionTime = Now;
        // The new scene has its own canvas, so the overlay is looked up again and made opaque
        // before it fades out.
        PrepareOverlay();
        FadeOverlay(0f, deactivateWhenDone: true);
        GameEventManager.instance.Required().CallGameEvent(GameEventManager.GameEvents.Init, null);
        if (extraSceneLoadDelay > 0f)
            yield return new WaitForRealSeconds(extraSceneLoadDelay);
    }

    private IEnumerator Restart()
    {
        PrepareOverlay();
        FadeOverlay(1f, deactivateWhenDone: false);
        yield return new WaitForRealSeconds(OverlayFadeDuration);

        var bus = GameEventManager.instance.Required();
        // End comes before Init so that listeners close the old level before the next one is set
        // up, all while the overlay is up.
        bus.CallGameEvent(GameEventManager.GameEvents.End, null);
        bus.CallGameEvent(GameEventManager.GameEvents.Init, null);
        if (extraSceneLoadDelay > 0f)
            yield return new WaitForRealSeconds(extraSceneLoadDelay);

        FadeOverlay(0f, deactivateWhenDone: true);
    }

    private void UpdateSceneData()
    {
        currentScene = GetSceneByName(Runtime.Current.Scenes.ActiveScene.Name);
        sceneStartTime = Now;
        if (currentScene == Scene.STARTUP)
            return;
        // The count still holds the earlier loads here. At 0 nothing is collected; at 1 only if 60
        // seconds have passed since the last collection; at 2, and at every even count after it,
        // always.
        if (gameSceneLoadCount >= 1)
        {
            var even = gameSceneLoadCount % GAME_SCENE_GARBAGE_COLLECT_LOAD_INTERVAL == 0;
            if (even || Now - lastGarbageCollectionTime >= GAME_SCENE_GARBAGE_COLLECTION_INTERVAL)
            {
                GC.Collect();
                lastGarbageCollectionTime = Now;
            }
        }
        gameSceneLoadCount++;
    }

    /// <summary>Takes the current scene's overlay, shows it opaque and stops its running fades.</summary>
    private void PrepareOverlay()
    {
        var canvas = SceneObject.Find("Canvas");
        var overlayObject = canvas?.FindChild("SceneTransitionOverlay");
        // This becomes null when the lookup fails, which drops the previous scene's group and
        // turns FadeOverlay into a no-op, while the transition itself still runs.
        overlay = overlayObject?.GetComponent<UiGroup>();
        if (overlayObject is null || overlay is null)
        {
            Log.Warning("No \"Canvas/SceneTransitionOverlay\" in this scene; transitions will not be covered.");
            return;
        }
        overlayObject.SetActive(true);
        var image = overlayObject.GetComponent<Image>();
        if (image is not null)
            image.Color = OVERLAY_COLOR;
        overlay.Alpha = 1f;
        // A fade still running would keep writing Alpha against the next one. It is found by the
        // group that FadeOverlay sets as its target.
        Tweens.Kill(overlay);
    }

    private void FadeOverlay(float alpha, bool deactivateWhenDone)
    {
        // The lambdas capture this local, so a fade keeps to the group it began with even after
        // the field points to another scene's overlay.
        var group = overlay;
        if (group is null)
            return;
        var fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, OverlayFadeDuration)
            .WithTarget(group)
            .WithUnscaledTime();
        if (deactivateWhenDone)
            fade.OnComplete(() => group.SceneObject.SetActive(false));
    }
}
