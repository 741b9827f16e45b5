/*
 * Moves the GUI through a level by answering the game's events and the back key. OnInit has to run
 * first: it looks up the groups, hides the menus and records the kind of level in wasChallenge and
 * wasBonusLevel. OnStart, OnFail, OnWon and OnRevive then swap menus according to those flags or
 * the active challenge, using ShowGroup and HideGroup for fades and tasks for whatever has to
 * wait. A won challenge leaves its number in challengeToShowAfterSceneLoad, which the next OnInit
 * uses up to reopen the challenges screen.
 */
using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

public sealed partial class GuiManager
{
    private const float START_MENU_DELAY = 0.3f;
    private const float SKIP_BUTTON_DELAY = 0.5f;
    private const float DEATH_MENU_DELAY = 0.6f;
    private const float BONUS_INDICATOR_DELAY = 0.2f;
    private const float BONUS_INDICATOR_DURATION = 2f;
    private const float FLASH_ALPHA = 0.75f;
    private const float FLASH_DURATION = 0.3f;

    private static readonly WaitForRealSeconds SkipButtonDelay = new(SKIP_BUTTON_DELAY);
    private static readonly WaitForRealSeconds DeathMenuDelay = new(DEATH_MENU_DELAY);

    /// <summary>
    /// Getter and setter that PlayFlash hands to its tween; both must be set before the first win.
    /// </summary>
    private Func<float> flashAlpha = null!;
    private Action<float> setFlashAlpha = null!;
    private Tween? flashTween;

    /// <summary>The road map is not part of the game yet: no level waits behind it.</summary>
    private static bool ShouldRoadMapBeVisible() => GuiQueries.IsRoadMapVisible();

    /// <summary>
    /// A missing AdManager counts as no ad ready. Callers ask just before showing the group, since
    /// an ad's readiness can change during a level.
    /// </summary>
    private static bool CanShowSkipButton() => AdManager.instance is { } ads && ads.IsRewardedAdReady(AdManager.AdZone.SKIP_LEVEL);

    /// <summary>
    /// The back-key chain, first match wins. False: no menu took the key (the caller sends the game
    /// to the background); the win menu and the ad overlays swallow it.
    /// </summary>
    public bool HandleBackButtonPress()
    {
        if (!IsAnyMenuPresent())
            return false;
        if (IsActive(winMenuGroup) || IsActive(waitOverlay) || IsActive(invisibleOverlay))
            return true;
        if (IsActive(messageBoxGroup))
        {
            HideMessage();
        }
        else if (IsActive(settingsMenuGroup))
        {
            HideSettingsMenu();
        }
        else if (IsActive(skinsMenuGroup))
        {
            // True means the screen used the key for something of its own, such as closing an
            // inner box, so it stays open and no click is played here.
            if (!Menu<SkinsMenu>(skinsMenuGroup).HandleDeviceBackButton())
            {
                HideSkinsMenu();
                PlayClickSound();
            }
        }
        else if (IsActive(challengesMenuGroup))
        {
            if (!Menu<ChallengesMenu>(challengesMenuGroup).HandleDeviceBackButton())
            {
                HideChallengesMenu();
                PlayClickSound();
            }
        }
        else if (IsActive(deathMenuGroup))
        {
            Menu<DeathMenu>(deathMenuGroup).OnRestartPressed();
        }
        // Also reached when a menu is present but no branch above matches: the key is then
        // swallowed without effect.
        return true;
    }

    /// <summary>The level's set-up, at every Init: everything hidden, then what this kind of level starts with.</summary>
    private void OnInit(object? data)
    {
        // Ends waits left from the previous level, such as a death menu still due, which would
        // otherwise open over the new one. The handles in fadeOuts belong to tasks stopped here,
        // so they are dropped too.
        StopAllTasks();
        fadeOuts.Clear();
        flashTween?.Kill();
        flashTween = null;
        FindGroups();
        Child(INVENTORY_NAME).SetActive(true);
        Child(INVENTORY_EFFECTS_NAME).SetActive(true);
        gemGroup = InventoryCounter<GemGroup>("Gems");
        keyGroup = InventoryCounter<KeyGroup>("Keys");
        // The flash object stays active but transparent and lets presses through, so PlayFlash
        // only has to set its alpha.
        flash.SceneObject.SetActive(true);
        flash.Alpha = 0f;
        flash.BlocksRaycasts = false;

        gemGroup.Init();
        keyGroup.Init();

        MakeGroupInvisible(startMenuGroup);
        MakeGroupInvisible(inGameMenuGroup);
        MakeGroupInvisible(settingsMenuGroup);
        MakeGroupInvisible(skinsMenuGroup);
        MakeGroupInvisible(challengesMenuGroup);
        MakeGroupInvisible(challengeStartMenuGroup);
        MakeGroupInvisible(winMenuGroup);
        MakeGroupInvisible(bonusWinMenuGroup);
        MakeGroupInvisible(deathMenuGroup);
        MakeGroupInvisible(messageBoxGroup);
        MakeGroupInvisible(rateGroup);
        MakeGroupInvisible(waitOverlay);
        MakeGroupInvisible(invisibleOverlay);
        MakeGroupInvisible(bonusLevelGroup);
        MakeGroupInvisible(progressBarGroup);
        MakeGroupInvisible(scoreGroup);
        MakeGroupInvisible(chestRoomMenuGroup);

        gemGroup.Hide();
        keyGroup.Hide();
        // A fade-in cut off by StopAllTasks never removes its own entry, and ShowGroup ignores a
        // group still listed here. The set must therefore be empty before the menus below are
        // shown.
        showAnimationTargets.Clear();
        SetDragThreshold();

        var challenges = ChallengesManager.instance.Required();
        if (challenges.IsAnyChallengeActive())
        {
            wasChallenge = true;
            wasBonusLevel = false;
            keyGroup.Hide();
            MakeGroupVisible(progressBarGroup, false);
            ShowChallengeStartMenu(START_MENU_DELAY);
            Raise(GameEvents.WorldNoLongerOccluded);
        }
        else
        {
            wasChallenge = false;
            wasBonusLevel = LevelManager.instance.Required().IsBonusLevel();
            if (wasBonusLevel)
            {
                StartTask(BonusLevelIndicator());
                gemGroup.Show();
                keyGroup.Hide();
                MakeGroupVisible(scoreGroup, false);
            }
            else if (!ShouldRoadMapBeVisible())
            {
                // With no road map in front, an ordinary level goes straight on to the step that
                // follows the map's closing.
                OnRoadMapHide();
            }
        }

        // Holds a challenge number counted from 1, with -1 for none, while the list counts from 0:
        // number 3 opens index 2. ChallengesMenu.OnOpen switches its boxes off, so the box comes
        // after the screen, and only for a challenge not yet finished. Resetting to -1 keeps the
        // next Init from opening it again.
        if (challengeToShowAfterSceneLoad != -1)
        {
            ShowChallengesMenu();
            var index = challengeToShowAfterSceneLoad - 1;
            if (!challenges.GetChallenge(index).IsFinishedOnce())
                Menu<ChallengesMenu>(challengesMenuGroup).ShowChallenge(index);
            challengeToShowAfterSceneLoad = -1;
        }
        levelOver = false;
    }

    private T InventoryCounter<T>(string name) where T : Component =>
        Child(INVENTORY_NAME).FindChild(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"\"{CANVAS_NAME}/{INVENTORY_NAME}/{name}\" has no {typeof(T).Name}.");

    /// <summary>
    /// Challenges, bonus levels and games with the ad override on return before the skip button is
    /// scheduled.
    /// </summary>
    private void OnStart(object? data)
    {
        if (ChallengesManager.instance.Required().IsAnyChallengeActive())
        {
            HideChallengeStartMenu();
            return;
        }
        HideStartMenu();
        if (AdManager.IsOverrideDisableAdsOn() || LevelManager.instance.Required().IsBonusLevel())
            return;
        StartTask(ShowSkipButtonLater());
    }

    private void OnFail(object? data)
    {
        HideGroup(inGameMenuGroup, 1f);
        StartTask(ShowDeathMenuLater());
    }

    private void OnWon(object? data)
    {
        levelOver = true;
        // From the event, not the level manager: its own Won handler may or may not have advanced the number yet.
        wonLevelNumber = data is int level ? level : 0;
        HideGroup(inGameMenuGroup, 1f);
        // Switches the indicator off at once instead of animating it. The flag makes
        // BonusLevelIndicator, if it is waiting out its display time, end without touching the
        // group again.
        if (wasBonusLevel && !bonusLevelIndicatorDisappeared)
        {
            bonusLevelGroup.SceneObject.SetActive(false);
            bonusLevelIndicatorDisappeared = true;
        }
        PlayFlash();
        var challenges = ChallengesManager.instance.Required();
        if (challenges.IsAnyChallengeActive())
        {
            challenges.SetTryOver();
            challengeToShowAfterSceneLoad = challenges.GetActiveChallengeNumber();
        }
        // Uses the answer stored at Init, which does not depend on whether the level manager has
        // already advanced. It is false for a challenge, so a won challenge gets the ordinary win
        // menu.
        if (wasBonusLevel)
            ShowBonusWinMenu();
        else
            ShowWinMenu();
    }

    /// <summary>
    /// OnFail hid the in-game group, so an ordinary level gets it back if a skip ad is ready; a
    /// challenge returns before that.
    /// </summary>
    private void OnRevive(object? data)
    {
        if (wasChallenge)
        {
            HideChallengeDeathMenu();
            return;
        }
        if (CanShowSkipButton())
            ShowGroup(inGameMenuGroup, 1f, false);
        HideDeathMenu();
    }

    private IEnumerator ShowSkipButtonLater()
    {
        yield return SkipButtonDelay;
        // A level won or lost meanwhile keeps its end menus clear of the skip button.
        if (GameManager.instance.Required().GetState() == GameManager.State.PLAYING && CanShowSkipButton())
            ShowGroup(inGameMenuGroup, 1f, false);
    }

    private IEnumerator ShowDeathMenuLater()
    {
        yield return DeathMenuDelay;
        if (wasChallenge)
            ShowChallengeDeathMenu();
        else
            ShowDeathMenu();
    }

    /// <summary>
    /// Timed on real time: the indicator appears 0.2 seconds after the task starts and begins to
    /// leave at about 2.2, unless a win has removed it first.
    /// </summary>
    private IEnumerator BonusLevelIndicator()
    {
        bonusLevelIndicatorDisappeared = false;
        yield return Wait.RealSeconds(BONUS_INDICATOR_DELAY);
        MakeGroupVisible(bonusLevelGroup, true);
        WakeUpAnimatedElements(bonusLevelGroup.Transform, 0f);
        yield return Wait.RealSeconds(BONUS_INDICATOR_DURATION);
        if (bonusLevelIndicatorDisappeared)
            yield break;
        MakeAnimatedElementsDisappear(bonusLevelGroup.Transform);
        bonusLevelIndicatorDisappeared = true;
    }

    /// <summary>A white flash over the whole screen, fading on real time.</summary>
    private void PlayFlash()
    {
        // Only one tween may drive the alpha, so a running flash is ended first. The fade is
        // linear: from 0.75 it passes 0.375 after 0.15 seconds and reaches 0 at 0.3.
        flashTween?.Kill();
        flash.Alpha = FLASH_ALPHA;
        flashTween = Tweens.To(flashAlpha, setFlashAlpha, 0f, FLASH_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime().WithTarget(flash).OnComplete(ForgetFlashTween);
    }

    private void ForgetFlashTween() => flashTween = null;

    /// <summary>The drag threshold grows with the screen's density from the one the event system started with, never compounding.</summary>
    private void SetDragThreshold()
    {
        var events = EventSystem.Current;
        // Zero means not read yet. A later read would return the value already scaled below, so
        // the first one is kept as the base.
        if (defaultPixelDragThreshold == 0)
            defaultPixelDragThreshold = events.PixelDragThreshold;
        events.PixelDragThreshold = EventSystem.ScaledDragThreshold(defaultPixelDragThreshold, Screen.Dpi);
    }
}
