using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>
/// The challenges screen with its challenge box. The list of fifteen challenges and the box's
/// title, description and start button come with the challenges screen; the box opens and closes here.
/// </summary>
public sealed class ChallengesMenu : Component
{
    public const string CHALLENGE_BOX_NAME = "ChallengeBox";

    /// <summary>The challenge the box was last opened for (0-based).</summary>
    public int shownChallengeIndex = -1;

    private UiGroup challengeBoxGroup = null!;

    public void OnOpen()
    {
        StopAllTasks();
        challengeBoxGroup = FindBox();
        challengeBoxGroup.SceneObject.SetActive(false);
        challengeBoxGroup.BlocksRaycasts = false;
    }

    /// <summary>Opens the challenge box for challenge <paramref name="challengeIndex"/> (0-based).</summary>
    public void ShowChallenge(int challengeIndex)
    {
        challengeBoxGroup = FindBox();
        var gui = GuiManager.instance.Required();
        gui.ShowGroup(challengeBoxGroup, 1f, false);
        gui.WakeUpAnimatedElements(challengeBoxGroup.Transform, 0f);
        shownChallengeIndex = challengeIndex;
    }

    public void HideChallenge()
    {
        var gui = GuiManager.instance.Required();
        gui.HideGroup(challengeBoxGroup, 1f);
        gui.MakeAnimatedElementsDisappear(challengeBoxGroup.Transform);
    }

    /// <summary>The back key closes an open challenge box first (true); otherwise the whole screen closes.</summary>
    public bool HandleDeviceBackButton()
    {
        if (!challengeBoxGroup.SceneObject.ActiveSelf || !challengeBoxGroup.BlocksRaycasts)
            return false;
        HideChallenge();
        return true;
    }

    private UiGroup FindBox() =>
        SceneObject.FindChild(CHALLENGE_BOX_NAME)?.GetComponent<UiGroup>()
        ?? throw new InvalidOperationException($"The challenges menu has no \"{CHALLENGE_BOX_NAME}\".");
}
