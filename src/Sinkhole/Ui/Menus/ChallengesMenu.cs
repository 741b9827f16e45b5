using System.Collections;
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The challenges screen: the fifteen challenges as a column of numbered buttons coloured from blue
/// through green and yellow to red, grey while locked, dimmed once won, with a video icon while a
/// rewarded ad still has to unlock one. A playable entry opens the challenge box, a video-locked
/// one the video box.
/// </summary>
public sealed class ChallengesMenu : Component
{
    public const string CHALLENGE_BOX_NAME = "ChallengeBox";
    public const string VIDEO_BOX_NAME = "VideoBox";
    public const string SCROLL_RECT_NAME = "ScrollRect";
    public const string LIST_PATH = SCROLL_RECT_NAME + "/ListParent/Challenges";

    public static readonly Color Blue = new(0f, 167f / 255f, 1f);
    public static readonly Color Green = new(0f, 1f, 0.3f);
    public static readonly Color Yellow = new(1f, 1f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Won challenges stay in the list, a little darker.</summary>
    public const float FINISHED_BRIGHTNESS = 0.75f;

    // The entries come in faster while a box stands over them.
    private static readonly WaitForRealSeconds CascadeStep = new(0.03f);
    private static readonly WaitForRealSeconds CascadeStepUnderBox = new(0.015f);

    /// <summary>The challenge the box was last opened for (0-based).</summary>
    public int shownChallengeIndex = -1;

    private UiGroup challengeBoxGroup = null!;
    private UiGroup videoBoxGroup = null!;
    private Transform challenges = null!;
    private bool initialized;

    public void OnOpen()
    {
        StopAllTasks();
        Find();
        if (!initialized)
        {
            initialized = true;
            for (var i = 0; i < challenges.ChildCount; i++)
            {
                var index = i;
                challenges.GetChild(i).SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => OnEntryPressed(index));
            }
        }
        if (SceneObject.FindChild(SCROLL_RECT_NAME)?.GetComponent<ScrollView>() is { } scroll)
            scroll.NormalizedPosition = Vector2.One;
        foreach (var box in (ReadOnlySpan<UiGroup>)[challengeBoxGroup, videoBoxGroup])
        {
            box.SceneObject.SetActive(false);
            box.BlocksRaycasts = false;
        }
        UpdateButtons();
        StartTask(Cascade());
    }

    /// <summary>Gives every entry the look its challenge's state asks for.</summary>
    public void UpdateButtons()
    {
        Find();
        var manager = ChallengesManager.instance.Required();
        var n = challenges.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var entry = challenges.GetChild(i).SceneObject;
            var locked = manager.IsChallengeLocked(i);
            var finished = manager.GetChallenge(i).IsFinishedOnce();
            if (entry.FindChild("Button")?.GetComponent<Image>() is { } image)
                image.Color = locked ? LockedColor(i, n) : EntryColor(i, n, finished);
            entry.FindChild("Lock")?.SetActive(locked);
            entry.FindChild("NumberLayout/Number")?.SetActive(!locked);
            var video = entry.FindChild("NumberLayout/Video");
            var videoLocked = !locked && manager.IsVideoLocked(i);
            video?.SetActive(videoLocked);
            if (videoLocked)
                video?.GetComponent<AnimatedUiElement>()?.Appear();
            var check = entry.FindChild("CheckMark");
            check?.SetActive(finished);
            if (finished)
                check?.GetComponent<AnimatedUiElement>()?.Appear();
        }
    }

    /// <summary>Entry <paramref name="i"/> of <paramref name="n"/> when it can be played: blue to green, green to yellow, yellow to red.</summary>
    public static Color EntryColor(int i, int n, bool finished)
    {
        var k1 = (int)(0.4f * n);
        var k2 = (int)(0.6f * n);
        var color = i < k1 ? Color.Lerp(Blue, Green, (float)i / k1)
            : i < k2 ? Color.Lerp(Green, Yellow, (float)(i - k1) / (k2 - k1))
            : Color.Lerp(Yellow, Red, (float)(i - k2) / (n - k2));
        var b = finished ? FINISHED_BRIGHTNESS : 1f;
        return color * new Color(b, b, b, b);
    }

    /// <summary>A locked entry's grey, darker further down the list.</summary>
    public static Color LockedColor(int i, int n)
    {
        var g = 0.25f + 0.45f * (n - i) / n;
        return new Color(g, g, g, 1f);
    }

    /// <summary>Opens the challenge box for challenge <paramref name="challengeIndex"/> (0-based).</summary>
    public void ShowChallenge(int challengeIndex)
    {
        Find();
        var gui = GuiManager.instance.Required();
        gui.ShowGroup(challengeBoxGroup, 1f, false);
        gui.WakeUpAnimatedElements(challengeBoxGroup.Transform, 0f);
        challengeBoxGroup.GetComponent<ChallengesMenuChallengeBox>()?.OnOpen(challengeIndex);
        shownChallengeIndex = challengeIndex;
    }

    public void HideChallenge() => Hide(challengeBoxGroup);

    public void ShowVideoBox(int challengeIndex)
    {
        Find();
        var gui = GuiManager.instance.Required();
        gui.ShowGroup(videoBoxGroup, 1f, false);
        gui.WakeUpAnimatedElements(videoBoxGroup.Transform, 0f);
        videoBoxGroup.GetComponent<ChallengesMenuVideoLockBox>()?.OnOpen(challengeIndex);
    }

    public void HideVideoBox() => Hide(videoBoxGroup);

    /// <summary>Called by the video box once its ad has unlocked the challenge: the list shows it open and its box comes up.</summary>
    public void OnChallengeUnlocked(int challengeIndex)
    {
        HideVideoBox();
        UpdateButtons();
        ShowChallenge(challengeIndex);
    }

    public void OnBackButtonPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.HideChallengesMenu();
    }

    public void OnChallengeBoxCancelPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        HideChallenge();
    }

    /// <summary>The back key closes an open challenge box first (true); otherwise the whole screen closes.</summary>
    public bool HandleDeviceBackButton()
    {
        if (!challengeBoxGroup.SceneObject.ActiveSelf || !challengeBoxGroup.BlocksRaycasts)
            return false;
        HideChallenge();
        return true;
    }

    private void OnEntryPressed(int index)
    {
        GuiManager.instance.Required().PlayClickSound();
        var manager = ChallengesManager.instance.Required();
        if (manager.IsChallengeLocked(index))
            return;
        if (manager.IsVideoLocked(index))
            ShowVideoBox(index);
        else
            ShowChallenge(index);
    }

    private IEnumerator Cascade()
    {
        var step = challengeBoxGroup.SceneObject.ActiveSelf ? CascadeStepUnderBox : CascadeStep;
        for (var i = 0; i < challenges.ChildCount; i++)
            challenges.GetChild(i).SceneObject.GetComponent<AnimatedUiElement>()?.SetInvisible(force: true);
        for (var i = 0; i < challenges.ChildCount; i++)
        {
            challenges.GetChild(i).SceneObject.GetComponent<AnimatedUiElement>()?.Appear(force: true);
            yield return step;
        }
    }

    private static void Hide(UiGroup box)
    {
        var gui = GuiManager.instance.Required();
        gui.HideGroup(box, 1f);
        gui.MakeAnimatedElementsDisappear(box.Transform);
    }

    private void Find()
    {
        challengeBoxGroup = Group(CHALLENGE_BOX_NAME);
        videoBoxGroup = Group(VIDEO_BOX_NAME);
        challenges = (SceneObject.FindChild(LIST_PATH) ?? throw Missing(LIST_PATH)).Transform;
    }

    private UiGroup Group(string name) => SceneObject.FindChild(name)?.GetComponent<UiGroup>() ?? throw Missing(name);

    private static InvalidOperationException Missing(string path) => new($"The challenges menu has no \"{path}\".");
}
