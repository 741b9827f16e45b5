using System.Collections;
using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The menu after a failed level: how far the player got (or which challenge failed), a new
/// record, and for ten seconds a second chance paid by a rewarded ad, at most twice a level.
/// Restarting is the way out (also the back key's).
/// </summary>
public sealed class DeathMenu : Component
{
    public const int MAX_REVIVE_USE_COUNT = 2;
    public const float SECOND_CHANCE_TIMEOUT = 10.0f;

    private const float SECOND_CHANCE_FADE_DURATION = 0.3f;

    internal Text text = null!;
    internal int reviveUseCount;
    internal UiGroup secondChance = null!;
    internal bool challengeActive;

    private Tween? countdown;
    private Action raiseRevive = null!;

    /// <summary>Called right after the GUI manager starts fading the menu in.</summary>
    public void OnOpen()
    {
        var challenges = ChallengesManager.instance.Required();
        challengeActive = challenges.IsAnyChallengeActive();
        text = PartText("ProgressInfo");
        text.Content = challengeActive
            ? "Challenge " + challenges.GetActiveChallengeNumber() + " failed"
            : ProgressText(GameManager.instance.Required().GetProgress());

        StopCountdown();
        secondChance = Part("SecondChance").GetComponent<UiGroup>() ?? throw new InvalidOperationException("The death menu's \"SecondChance\" has no UI group.");
        var offered = ShouldShowSecondChance();
        secondChance.SceneObject.SetActive(offered);
        secondChance.BlocksRaycasts = true;
        secondChance.Alpha = 1f;
        if (offered)
            StartCountdown();

        var score = ScoreManager.instance.Required();
        var record = !challengeActive && score.IsHighscore();
        Part("NewRecordTitle").SetActive(record);
        Part("NewRecordScore").SetActive(record);
        if (record)
            PartText("NewRecordScore").Content = score.GetHighscore().ToString(CultureInfo.InvariantCulture);
        PartText("DeclineButton/Text").Content = challengeActive ? "Tap to go home" : "Tap to restart";
    }

    /// <summary>The level goes on where it ended; the offer no longer times out, also when the ad fails.</summary>
    public void OnAdButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        var zone = ChallengesManager.instance.Required().IsAnyChallengeActive() ? AdManager.AdZone.CHALLENGE_SECOND_CHANCE : AdManager.AdZone.SECOND_CHANCE;
        AdManager.instance.Required().ShowRewardedAd(raiseRevive, zone);
        StopCountdown();
    }

    /// <summary>Plays the level again (no click: the whole screen is the button); a failed challenge comes back with its box open on the challenges screen.</summary>
    public void OnRestartPressed()
    {
        SceneTransitionManager.instance.Required().RestartGameScene();
        var challenges = ChallengesManager.instance.Required();
        if (challenges.IsAnyChallengeActive())
            GuiManager.instance.Required().ShowChallengeAfterSceneLoad(challenges.GetActiveChallengeNumber());
    }

    /// <summary>Whole percent, never rounded up: 0.999 is 99.</summary>
    internal static string ProgressText(float progress) =>
        ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "% Completed";

    internal bool ShouldShowSecondChance()
    {
        if (reviveUseCount >= MAX_REVIVE_USE_COUNT)
            return false;
        var zone = challengeActive ? AdManager.AdZone.CHALLENGE_SECOND_CHANCE : AdManager.AdZone.SECOND_CHANCE;
        return AdManager.instance.Required().IsRewardedAdReady(zone);
    }

    protected override void Awake() => raiseRevive = static () => GameEventManager.instance.Required().CallGameEvent(GameEvents.Revive);

    protected override void Start()
    {
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Start, this, _ => reviveUseCount = 0);
        events.AddGameEventListener(GameEvents.Revive, this, _ => reviveUseCount++);
    }

    private void StartCountdown()
    {
        var circle = Part("SecondChance/HeartGroup/Circle").GetComponent<Image>() ?? throw new InvalidOperationException("The heart's \"Circle\" has no image.");
        circle.FillAmount = 1f;
        countdown = Tweens.To(circle, static c => c.FillAmount, static (c, v) => c.FillAmount = v, 0f, SECOND_CHANCE_TIMEOUT)
            .WithEase(Easing.Linear).WithUnscaledTime().WithTarget(circle);
        StartTask(TimeOut());
    }

    private IEnumerator TimeOut()
    {
        yield return Wait.RealSeconds(SECOND_CHANCE_TIMEOUT);
        if (reviveUseCount >= MAX_REVIVE_USE_COUNT)
            yield break;
        // It stays active, faded: the player can only restart now.
        secondChance.BlocksRaycasts = false;
        Tweens.To(secondChance, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, SECOND_CHANCE_FADE_DURATION)
            .WithUnscaledTime().WithTarget(secondChance);
    }

    private void StopCountdown()
    {
        countdown?.Kill();
        countdown = null;
        StopAllTasks();
    }

    private SceneObject Part(string path) =>
        SceneObject.FindChild(path) ?? throw new InvalidOperationException($"The death menu has no \"{path}\".");

    private Text PartText(string path) =>
        Part(path).GetComponent<Text>() ?? throw new InvalidOperationException($"The death menu's \"{path}\" has no text.");
}
