using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>
/// The box of a challenge that waits for a video: its start button plays a rewarded ad, and a watched
/// ad unlocks the challenge for good and opens its challenge box. A failed ad leaves everything as it was.
/// </summary>
public sealed class ChallengesMenuVideoLockBox : Component
{
    public const string TITLE_PATH = "Box/TopBar/Title";
    public const string START_PATH = "Box/Buttons/Start";

    public void OnOpen(int challengeIndex)
    {
        (SceneObject.FindChild(TITLE_PATH)?.GetComponent<LocalizedText>() ?? throw Missing(TITLE_PATH))
            .SetKey("Challenges.ChallengeNumber", challengeIndex + 1);
        var start = SceneObject.FindChild(START_PATH)?.GetComponent<Button>() ?? throw Missing(START_PATH);
        start.OnClick.RemoveAllListeners();
        start.OnClick.AddListener(() =>
        {
            GuiManager.instance.Required().PlayClickSound();
            AdManager.instance.Required().ShowRewardedAd(() => OnVideoWatched(challengeIndex), AdManager.AdZone.UNLOCK_CHALLENGE);
        });
    }

    public void OnClosePressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.MakeAnimatedElementsDisappear(Transform);
        gui.HideGroup(GetComponent<UiGroup>()!, 1f);
    }

    private void OnVideoWatched(int challengeIndex)
    {
        var manager = ChallengesManager.instance.Required();
        manager.GetChallenge(challengeIndex).SetSpecialUnlockConditionComplete(true);
        Transform.Parent?.SceneObject.GetComponent<ChallengesMenu>()?.OnChallengeUnlocked(challengeIndex);
        manager.OnChallengeVideoWatched();
    }

    private static InvalidOperationException Missing(string path) => new($"The video box has no \"{path}\".");
}
