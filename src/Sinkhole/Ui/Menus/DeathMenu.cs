using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The menu after a failed level. Restarting is its way out (also the back key's); the progress,
/// the record and the second chance come with the level-end menus.
/// </summary>
public sealed class DeathMenu : Component
{
    /// <summary>Called right after the GUI manager starts fading the menu in: what the last opening left running stops.</summary>
    public void OnOpen() => StopAllTasks();

    /// <summary>Plays the level again; a failed challenge comes back with its box open on the challenges screen.</summary>
    public void OnRestartPressed()
    {
        SceneTransitionManager.instance.Required().RestartGameScene();
        var challenges = ChallengesManager.instance.Required();
        if (challenges.IsAnyChallengeActive())
            GuiManager.instance.Required().ShowChallengeAfterSceneLoad(challenges.GetActiveChallengeNumber());
    }
}
