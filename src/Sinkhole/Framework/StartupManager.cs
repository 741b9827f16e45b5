using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Framework;

/// <summary>
/// The entry of the start-up scene: waits for the player's preferences, applies the frame settings,
/// queues its own loading steps and hands over to the scene transition.
/// </summary>
public sealed class StartupManager : Component
{
    public const string TWEEN_ENGINE_STEP_NAME = "Tweens";
    public const int TWEEN_CAPACITY = 400;
    public const int SEQUENCE_CAPACITY = 150;

    private static bool initialized;

    public static bool IsInitialized() => initialized;

    /// <summary>Forgets the hand-over, for a fresh boot in the same process (tests).</summary>
    internal static void ResetForNewRun() => initialized = false;

    protected override void Start() => StartTask(StartUp());

    private IEnumerator StartUp()
    {
        // The preferences register on their own first frame, in no fixed order with this one.
        while (Preferences.instance is null)
            yield return Wait.EndOfFrame;

        // The renderer's ambient light is always a single flat colour, and it compiles its few
        // shaders when the window opens, so there is no lighting mode to set and no shader step.
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 1;

        var resources = ResourceManager.instance.Required();
        resources.AddToLoadingQueue(InitTweens, TWEEN_ENGINE_STEP_NAME, false);
        resources.AddToLoadingQueue(GC.Collect, "Garbage collection", false);

        SceneTransitionManager.instance.Required().TransitionFromStartupSceneToGameScene();
        initialized = true;
    }

    private static void InitTweens() => Tweens.Init(TWEEN_CAPACITY, SEQUENCE_CAPACITY);
}
