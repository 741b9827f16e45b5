using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Services;

namespace Sinkhole.Dev;

/// <summary>
/// Keys that stand in for the level-end menus until they exist: F5 plays the level again from the
/// start, F6 asks for the death menu's second-chance ad and logs whether it was watched.
/// </summary>
public sealed class DeveloperKeys : Component
{
    /// <summary>Adds the keys on an object that outlives the scene changes.</summary>
    public static DeveloperKeys Attach()
    {
        var obj = new SceneObject("DeveloperKeys");
        obj.AddComponent<DoNotDestroyOnLoad>();
        return obj.AddComponent<DeveloperKeys>();
    }

    protected override void Update()
    {
        var restart = Input.IsKeyPressed(Key.F5);
        var rewardedAd = Input.IsKeyPressed(Key.F6);
        // Not during the start-up: a restart there would cut the first transition short, and the ads are not up yet.
        var transitions = SceneTransitionManager.instance.Required();
        if (!(restart || rewardedAd) || transitions.GetCurrentScene() != SceneTransitionManager.Scene.GAME)
            return;
        if (restart)
            transitions.RestartGameScene();
        if (rewardedAd)
            AskForSecondChanceAd();
    }

    /// <summary>Asks for the second-chance ad as the death menu will, and logs how it went.</summary>
    public static void AskForSecondChanceAd() =>
        AdManager.instance.Required().ShowRewardedAd(
            static () => Log.Info("The second-chance ad was watched to the end"),
            AdManager.AdZone.SECOND_CHANCE,
            static () => Log.Info("The second-chance ad was not watched"));
}
