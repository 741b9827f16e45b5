/*
 * Switches the game scene between its menus by showing and hiding the groups that FindGroups has
 * looked up, so the set-up must have run first. A typical show method brings its group up, lets
 * the menu component on it refresh itself and wakes the animated elements; the hide method
 * reverses this and restores what the menu had covered. Skins, challenges and the chest room also
 * raise WorldOccluded, paired with WorldNoLongerOccluded on the way out. The flags levelOver,
 * wasBonusLevel and wasChallenge and the number wonLevelNumber steer the paths and must be current
 * before the calls.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

public sealed partial class GuiManager
{
    public void ShowSettingsMenu()
    {
        HideStartMenu();
        ShowGroup(settingsMenuGroup, 1f, false);
        WakeUpAnimatedElements(settingsMenuGroup.Transform, 0f);
        // Reads the saved preferences into the three switches, so they are right however they were
        // left last time.
        Menu<SettingsMenu>(settingsMenuGroup).OnStart();
    }

    public void HideSettingsMenu()
    {
        // Needed because opening the settings sent the start menu's elements away; this wakes them
        // again.
        ShowStartMenu(0f);
        MakeAnimatedElementsDisappear(settingsMenuGroup.Transform);
        HideGroup(settingsMenuGroup, 1f);
    }

    public void ShowSkinsMenu(int page)
    {
        // The skins can also open over the win menu; levelOver then sends the closing down the
        // restart path.
        if (IsActive(winMenuGroup))
            MakeGroupInvisible(winMenuGroup);
        MakeGroupInvisible(startMenuGroup);
        MakeGroupInvisible(progressBarGroup);
        MakeGroupInvisible(scoreGroup);
        MakeGroupVisible(skinsMenuGroup, true);
        // Undoes the false that HideSkinsMenu sets after a win. If it stayed false, that method's
        // guard would turn away the first press too and the screen could not be closed.
        skinsMenuGroup.Interactable = true;
        WakeUpAnimatedElements(skinsMenuGroup.Transform, 0f);
        Menu<SkinsMenu>(skinsMenuGroup).OnOpen(page);
        if (!gemGroup.IsShowing())
            gemGroup.Show();
        if (keyGroup.IsShowing())
            keyGroup.Hide();
        Raise(GameEvents.WorldOccluded);
    }

    public void HideSkinsMenu()
    {
        // After a win there is no start menu to return to, so closing restarts the scene. The
        // first press finds Interactable true, clears it and restarts; a second press returns
        // early, raising no event either.
        if (levelOver)
        {
            // The screen stays up under the restart's cover; another press would start the restart over.
            if (!skinsMenuGroup.Interactable)
                return;
            skinsMenuGroup.Interactable = false;
            SceneTransitionManager.instance.Required().RestartGameScene();
        }
        else
        {
            // Also runs StartMenu.OnStart, which counts the skins badge again after the visit.
            ShowStartMenu(0f);
            Menu<SkinsMenu>(skinsMenuGroup).OnClose();
            MakeGroupInvisible(skinsMenuGroup);
            MakeGroupVisible(progressBarGroup, true);
            MakeGroupVisible(scoreGroup, true);
            if (!wasBonusLevel)
                keyGroup.Show();
        }
        Raise(GameEvents.WorldNoLongerOccluded);
    }

    public void ShowChallengesMenu()
    {
        // Progress bar and score are left alone here, unlike in ShowSkinsMenu, so
        // HideChallengesMenu has neither to bring back.
        HideStartMenu();
        MakeGroupVisible(challengesMenuGroup, true);
        WakeUpAnimatedElements(challengesMenuGroup.Transform, 0f);
        Menu<ChallengesMenu>(challengesMenuGroup).OnOpen();
        if (keyGroup.IsShowing())
            keyGroup.Hide();
        Raise(GameEvents.WorldOccluded);
    }

    public void HideChallengesMenu()
    {
        ShowStartMenu(0f);
        MakeGroupInvisible(challengesMenuGroup);
        keyGroup.Show();
        Raise(GameEvents.WorldNoLongerOccluded);
    }

    /// <summary>
    /// HideChestRoomMenu restores none of the groups hidden here; that relies on the scene restart
    /// that follows.
    /// </summary>
    public void ShowChestRoomMenu()
    {
        MakeGroupVisible(chestRoomMenuGroup, true);
        Menu<ChestRoomMenu>(chestRoomMenuGroup).OnOpen();
        gemGroup.Show();
        keyGroup.Hide();
        MakeGroupInvisible(progressBarGroup);
        MakeGroupInvisible(scoreGroup);
        MakeGroupInvisible(winMenuGroup);
        Raise(GameEvents.WorldOccluded);
    }

    /// <summary>The chest-room screen restarts the scene itself.</summary>
    public void HideChestRoomMenu() => Raise(GameEvents.WorldNoLongerOccluded);

    public void ShowWinMenu()
    {
        HideGroup(progressBarGroup, 1f);
        HideGroup(scoreGroup, 1f);
        ShowGroup(winMenuGroup, 1f, false);
        Menu<WinMenu>(winMenuGroup).OnOpen(wonLevelNumber);
        WakeUpAnimatedElements(winMenuGroup.Transform, 0f);
        // A won challenge leaves the gem and key counters as they were.
        if (wasChallenge)
            return;
        if (!gemGroup.IsShowing())
            gemGroup.Show();
        if (!keyGroup.IsShowing())
            keyGroup.Show();
    }

    public void HideWinMenu()
    {
        MakeAnimatedElementsDisappear(winMenuGroup.Transform);
        HideGroup(winMenuGroup, 1f);
        ShowGroup(progressBarGroup, 1f, false);
        ShowGroup(scoreGroup, 1f, false);
    }

    public void ShowBonusWinMenu()
    {
        HideGroup(scoreGroup, 1f);
        ShowGroup(bonusWinMenuGroup, 1f, false);
        Menu<BonusWinMenu>(bonusWinMenuGroup).OnOpen();
        WakeUpAnimatedElements(bonusWinMenuGroup.Transform, 0f);
    }

    public void ShowDeathMenu()
    {
        ShowGroup(deathMenuGroup, 1f, false);
        Menu<DeathMenu>(deathMenuGroup).OnOpen();
        WakeUpAnimatedElements(deathMenuGroup.Transform, 0f);
    }

    public void HideDeathMenu()
    {
        MakeAnimatedElementsDisappear(deathMenuGroup.Transform);
        HideGroup(deathMenuGroup, 1f);
    }

    /// <summary>A failed challenge shows the same menu; it tells the two apart itself.</summary>
    public void ShowChallengeDeathMenu() => ShowDeathMenu();

    public void HideChallengeDeathMenu() => HideDeathMenu();

    /// <summary>Shows a one-line message: a table key is shown in the player's language, any other text as it is.</summary>
    public void ShowMessage(string message)
    {
        ShowGroup(messageBoxGroup, 1f, false);
        // A key such as "Messages.MyketNotInstalled" is looked up in the table; text that is no
        // key goes through unchanged.
        Menu<MessageBox>(messageBoxGroup).OnShow(message);
        WakeUpAnimatedElements(messageBoxGroup.Transform, 0f);
    }

    public void HideMessage()
    {
        HideGroup(messageBoxGroup, 1f);
        MakeAnimatedElementsDisappear(messageBoxGroup.Transform);
    }

    public void ShowRateOffer()
    {
        ShowGroup(rateGroup, 1f, false);
        // Every showing starts over: no star chosen, rate button disabled, and the close button
        // back after three real seconds.
        Menu<RateOffer>(rateGroup).OnOpen();
        WakeUpAnimatedElements(rateGroup.Transform, 0f);
    }

    /// <summary>
    /// Both ways out of the invitation end here, since rating goes through the close handler as
    /// well.
    /// </summary>
    public void HideRateOffer()
    {
        HideGroup(rateGroup, 1f);
        MakeAnimatedElementsDisappear(rateGroup.Transform);
    }

    /// <summary>Called by the road map when it is dismissed, and by the set-up when there is none to show.</summary>
    public void OnRoadMapHide()
    {
        // The 0.3 holds back the waking of the elements only; the group itself is made visible at
        // once.
        ShowStartMenu(0.3f);
        MakeGroupVisible(progressBarGroup, false);
        gemGroup.Show();
        keyGroup.Show();
        MakeGroupVisible(scoreGroup, false);
    }

    private void ShowStartMenu(float delay)
    {
        MakeGroupVisible(startMenuGroup, true);
        Menu<StartMenu>(startMenuGroup).OnStart();
        WakeUpAnimatedElements(startMenuGroup.Transform, delay);
    }

    /// <summary>Its elements go; the group itself stays active.</summary>
    private void HideStartMenu() => MakeAnimatedElementsDisappear(startMenuGroup.Transform);

    private void ShowChallengeStartMenu(float delay)
    {
        MakeGroupVisible(challengeStartMenuGroup, true);
        WakeUpAnimatedElements(challengeStartMenuGroup.Transform, delay);
    }

    private void HideChallengeStartMenu() => MakeAnimatedElementsDisappear(challengeStartMenuGroup.Transform);

    private static void Raise(GameEvents gameEvent) => GameEventManager.instance.Required().CallGameEvent(gameEvent);
}
