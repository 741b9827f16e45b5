/*
 * Runs the end-of-bonus-level screen as one timed task. Opening it looks up the menu's named
 * children, hides them, reads the level's gem reward and then shows the parts one after another.
 * From there a press leads out by one of two paths: the claim goes through a rewarded ad, whose
 * callback pays the extra gems and restarts the scene after a delay, while the refusal restarts it
 * at once. The reward callback relies on the parts and the gem count that the reveal stored, so
 * the reveal has to start first.
 */
using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The menu after a won bonus level, revealed in stages: the banner, the gems the level held, the
/// claim that multiplies them through a rewarded ad and, a few seconds later, "No thanks".
/// </summary>
public sealed class BonusWinMenu : Component
{
    /// <summary>
    /// Sets both the button's label and the payout, so the two stay in step.
    /// </summary>
    public const int CLAIM_MULTIPLIER = 5;

    private const int CLAIM_PARTICLES = 75;
    private const float BANNER_DURATION = 0.2f;
    private const float CLAIM_RESTART_DELAY = 2.1f;

    internal SceneObject levelPassedBase = null!;
    internal SceneObject levelPassedText = null!;
    internal SceneObject collectedGroup = null!;
    internal SceneObject claimButton = null!;
    internal SceneObject noThanksButton = null!;
    internal int collectedGems;

    private static GuiManager Gui => GuiManager.instance.Required();

    /// <summary>Called right after the GUI manager starts fading the menu in.</summary>
    public void OnOpen()
    {
        // Ends tasks left from an earlier opening, so two reveals never run over the same parts.
        StopAllTasks();
        StartTask(Reveal());
    }

    public void OnClaimPressed()
    {
        Gui.PlayClickSound();
        AdManager.instance.Required().ShowRewardedAd(OnClaimRewarded, AdManager.AdZone.BONUS_LEVEL);
    }

    public void OnNoThanksPressed()
    {
        Gui.PlayClickSound();
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    private void OnClaimRewarded()
    {
        // Only the part beyond the level's own gems is added here: with 20 collected, (5 - 1) * 20
        // = 80, which makes 100 together with those 20.
        var extra = (CLAIM_MULTIPLIER - 1) * collectedGems;
        GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, extra);
        Analytics.OnEarnGems(extra, Analytics.GemSource.BONUS_AD);
        InventoryEffectsManager.instance.Required().AddGems(claimButton.Transform.Position, CLAIM_PARTICLES);
        claimButton.SetActive(false);
        noThanksButton.SetActive(false);
        StartTask(RestartLater());
    }

    private IEnumerator RestartLater()
    {
        yield return Wait.RealSeconds(CLAIM_RESTART_DELAY);
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    /// <summary>
    /// Counted from opening, the waits put the banner at about 0.5 seconds, the gems at 1.4, the
    /// claim at 1.9 and the refusal at 4.9.
    /// </summary>
    private IEnumerator Reveal()
    {
        levelPassedBase = Part("LevelPassedBase");
        levelPassedText = Part("LevelPassedText");
        collectedGroup = Part("CollectedGroup");
        claimButton = Part("ClaimButton");
        noThanksButton = Part("NoThanksButton");
        levelPassedBase.SetActive(false);
        levelPassedText.SetActive(false);
        claimButton.SetActive(false);
        noThanksButton.SetActive(false);
        collectedGems = EnvironmentController.instance.Required().GetLevelRewardGems();
        PartText(collectedGroup, "GemGroup/Text").Content = collectedGems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        collectedGroup.SetActive(false);
        yield return Wait.RealSeconds(0.5f);

        Gui.ShowGroup(Group(levelPassedBase), 1f, false);
        // Started as a separate task, so the banner's length does not shift the later stages.
        StartTask(LevelBanner.Play(levelPassedBase.Transform, levelPassedText, BANNER_DURATION));
        yield return Wait.RealSeconds(0.6f);
        yield return Wait.RealSeconds(0.3f);

        Gui.ShowGroup(Group(collectedGroup), 1f, false);
        Gui.WakeUpAnimatedElements(collectedGroup.Transform, 0f);
        yield return Wait.RealSeconds(0.5f);

        PartText(claimButton, "Text").Content = "CLAIM x" + CLAIM_MULTIPLIER;
        Gui.ShowGroup(Group(claimButton), 1f, false);
        Gui.WakeUpAnimatedElements(claimButton.Transform, 0f);
        yield return Wait.RealSeconds(3f);

        Gui.ShowGroup(Group(noThanksButton), 1f, false);
    }

    private SceneObject Part(string name) =>
        SceneObject.FindChild(name) ?? throw new InvalidOperationException($"The bonus win menu has no \"{name}\".");

    private static UiGroup Group(SceneObject part) =>
        part.GetComponent<UiGroup>() ?? throw new InvalidOperationException($"The bonus win menu's \"{part.Name}\" has no UI group.");

    /// <summary>
    /// A missing child and a child without a text component both end in the same exception.
    /// </summary>
    private static Text PartText(SceneObject part, string path) =>
        part.FindChild(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"\"{part.Name}/{path}\" has no text.");
}
