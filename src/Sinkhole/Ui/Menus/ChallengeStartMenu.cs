using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Progression;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>
/// The overlay over a challenge level until its first touch: which challenge it is, its rule and
/// the hint to drag, and the home button that gives the attempt up.
/// </summary>
public sealed class ChallengeStartMenu : Component
{
    public const string TITLE_NAME = "Panel/Title";
    public const string HOME_BUTTON_NAME = "HomeButton";

    /// <summary>Back to the normal level, with the challenges screen and this challenge's box open.</summary>
    public void OnHomeButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        var challenges = ChallengesManager.instance.Required();
        if (!challenges.IsAnyChallengeActive())
            return;
        // Marked over first: the restart then ends the attempt and brings the normal level back.
        GuiManager.instance.Required().ShowChallengeAfterSceneLoad(challenges.GetActiveChallengeNumber());
        challenges.SetTryOver();
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    /// <summary>Shown at every set-up of a challenge: the title names the challenge being played.</summary>
    protected override void OnEnable()
    {
        var challenges = ChallengesManager.instance.Required();
        // Also shown while the scene is built, before any level: the title waits for a set-up that shows it.
        if (!challenges.IsAnyChallengeActive())
            return;
        var title = SceneObject.FindChild(TITLE_NAME)?.GetComponent<LocalizedText>()
            ?? throw new InvalidOperationException($"The challenge-start overlay has no \"{TITLE_NAME}\".");
        title.SetKey("Challenges.ChallengeNumber", challenges.GetActiveChallengeNumber());
    }
}
