/*
 * Follows the GUI manager through whole levels: which groups stand on the canvas at a start, a
 * win, a fail, a bonus level or a challenge, and how the back key and the pointer are treated
 * meanwhile. Each test builds its own game, drives it with touches, wins, fails and restarts, and
 * runs the host for the time the menus need. InitCount is the measure of progress: a new game has
 * been set up once, and each restart or challenge start adds one. Groups are compared by their
 * active objects, not by their alpha.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The menus a level opens and closes through the GUI manager, and what the back key and the finger meet, on the real game scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class GuiManagerFlowTests
{
    /// <summary>Which groups under the canvas are active, by name.</summary>
    private static string ActiveGroups() =>
        string.Join(" ", MenuGame.Gui.canvas.Transform.ChildList.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    /// <summary>
    /// The expected names stand in the order of the canvas's children, so a group moved in the
    /// hierarchy fails this test as well as one wrongly shown or hidden.
    /// </summary>
    [Fact]
    public void ACommonLevelOpensWithTheStartMenuAndTheHud_AndTheFirstTouchThroughItStartsTheLevel()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        Assert.Equal("ProgressBar ScoreGroup InventoryEffects StartMenu Inventory Flash", ActiveGroups());
        Assert.True(gui.gemGroup.IsShowing() && gui.keyGroup.IsShowing());
        Assert.Equal(0f, gui.flash.Alpha);
        Assert.False(gui.IsAnyMenuPresent());
        // The hint, the HUD and the flash only show: the finger passes through them.
        var hint = gui.startMenuGroup.SceneObject.FindChild(StartMenu.HINT_NAME)!;
        Assert.InRange(hint.Transform.LocalScale.X, 0.9f, 1.2f);
        foreach (var point in new[] { MenuGame.ScreenCenter, ScreenPoint(hint), ScreenPoint(gui.progressBarGroup.SceneObject), ScreenPoint(gui.gemGroup.SceneObject) })
        {
            // An override places the pointer without any press, so the question can be asked at
            // several points without starting the level. A frame must run before the answer is up
            // to date.
            Input.SetPointerOverride(point, false);
            game.Host.Frame();
            Assert.False(GuiManager.IsPointerOverUi(), $"the pointer at {point} counts as over the UI");
        }
        // Without this the overridden position would still be in force when the real touch below
        // is sent.
        Input.ClearPointerOverride();

        game.Host.PointerDown(ScreenPoint(hint));
        game.Host.Frame();

        Assert.Equal(1, game.Count(GameEvents.Start));
        game.Host.RunSeconds(0.3);
        // After the first touch the hint shrinks to nothing, while the start menu's group itself
        // stays active.
        Assert.Equal(0f, hint.Transform.LocalScale.X, 3);
        Assert.True(gui.startMenuGroup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMessageBoxTakesThePointer_AndItsOkButtonClosesIt()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        // The argument is looked up as a text key first. The second message below is no key and
        // must appear as it was given.
        gui.ShowMessage("Messages.TryLater");
        game.Host.RunSeconds(0.8);
        var box = gui.messageBoxGroup.SceneObject;
        Assert.Equal("Please try again later", box.FindChild("Box/Text")!.GetComponent<Text>()!.Content);
        Assert.True(gui.IsAnyMenuPresent());
        Input.SetPointerOverride(MenuGame.ScreenCenter, false);
        game.Host.Frame();
        Assert.True(GuiManager.IsPointerOverUi());
        Input.ClearPointerOverride();
        gui.ShowMessage("Some text of its own");
        Assert.Equal("Some text of its own", box.FindChild("Box/Text")!.GetComponent<Text>()!.Content);
        game.Host.RunSeconds(0.8);

        var ok = ScreenPoint(box.FindChild("Box/OkButton")!);
        game.Host.PointerDown(ok);
        game.Host.Frame();
        game.Host.PointerUp();
        game.Host.RunSeconds(0.5);

        Assert.False(box.ActiveSelf);
        // The press on the button must not pass through to the level underneath and start it.
        Assert.Equal(0, game.Count(GameEvents.Start));
    }

    [Fact]
    public void TheBackKeyWithNoMenuSendsTheGameAway_WithTheWinMenuItIsSwallowed_AndWithTheDeathMenuItRestarts()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        // False means no menu took the key, and the host then minimises the game, as the count
        // after the real key press shows.
        Assert.False(gui.HandleBackButtonPress());
        game.Host.PressBack();
        game.Host.Frame();
        Assert.Equal(1, game.Host.MinimizeCount);

        game.Win();
        game.Host.RunSeconds(0.5);
        // Taken once the win menu is up, to compare the whole set of groups after the swallowed
        // key: no menu closed, no restart, no second minimise.
        var shown = ActiveGroups();
        Assert.Contains("WinMenu", shown, StringComparison.Ordinal);
        game.Host.PressBack();
        game.Host.Frame();
        Assert.True(gui.HandleBackButtonPress());
        game.Host.RunSeconds(1);
        Assert.Equal((1, 1, shown), (game.Host.MinimizeCount, game.Game.InitCount, ActiveGroups()));

        // The explicit restart is the second set-up, so the one caused by the back key on the
        // death menu has to be the third.
        game.Restart();
        game.Fail();
        game.Host.RunSeconds(1);
        Assert.True(gui.deathMenuGroup.SceneObject.ActiveSelf);
        game.Host.PressBack();
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount == 3, 2), "the back key did not restart the level");
        Assert.Equal(1, game.Host.MinimizeCount);
        Assert.Equal(GameManager.State.READY_TO_PLAY, MenuGame.Referee.GetState());
    }

    /// <summary>The default threshold holds up to 160 dpi and grows in proportion above it; an unknown density keeps it; set-ups never compound it.</summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(96f, 10)]
    [InlineData(320f, 20)]
    public void TheDragThresholdFollowsTheScreensDensity(float dpi, int threshold)
    {
        using var game = new MenuGame();
        // The density changes with the game already running, so the threshold can only follow at a
        // later set-up; the Init events below provide it.
        Screen.Set(720, 1280, dpi);
        // Repeated because scaling the current value instead of the stored default would grow each
        // time: at 320 dpi 20, then 40, then 80.
        for (var i = 0; i < 3; i++)
        {
            MenuGame.Bus.CallGameEvent(GameEvents.Init);
            Assert.Equal(threshold, EventSystem.Current.PixelDragThreshold);
        }
        Assert.Equal(EventSystem.DefaultPixelDragThreshold, MenuGame.Gui.defaultPixelDragThreshold);
    }

    [Fact]
    public void TheDeathMenuOpensAfterSixTenthsOfARealSecond_WhileTheWorldRunsAtATenth()
    {
        using var game = new MenuGame();
        // At a tenth of the speed, 0.6 seconds of game time would last six real seconds, beyond
        // the five allowed below. The menu's delay therefore has to run on unscaled time.
        Time.TimeScale = 0.1f;
        game.Fail();
        var failedAt = game.Host.Now;
        var death = MenuGame.Gui.deathMenuGroup.SceneObject;

        game.Host.RunUntil(() => death.ActiveSelf, 5);

        // The window leaves room for a frame or two of about 0.017 seconds around 0.6.
        Assert.InRange(game.Host.Now - failedAt, 0.59, 0.63);
        Assert.Equal(0.1f, Time.TimeScale, 3);
        Assert.True(MenuGame.Gui.IsAnyMenuPresent());
    }

    [Fact]
    public void ABonusLevelShowsItsBanner_AndAWinTakesItAwayAtOnce_WithTheFlash()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        // Selecting a level only names it; the restart that follows sets it up.
        LevelManager.instance!.SelectLevel(LevelManager.LevelType.BONUS, 1);
        game.Restart();
        var banner = gui.bonusLevelGroup.SceneObject;
        var ribbon = banner.FindChild("Banner")!.GetComponent<AnimatedUiElement>()!;
        Assert.True(banner.ActiveSelf, "the bonus banner is not up 0.6 s into the level");
        Assert.Equal(AnimatedUiElement.SequenceType.APPEAR, ribbon.CurrentSequenceType);
        Assert.False(gui.progressBarGroup.SceneObject.ActiveSelf);
        Assert.True(gui.gemGroup.IsShowing() && !gui.keyGroup.IsShowing());

        // No frame runs between the win and the checks below, so the banner, the flash and the
        // bonus win menu must all change within the call itself.
        game.Win();

        Assert.False(banner.ActiveSelf);
        Assert.True(gui.bonusLevelIndicatorDisappeared);
        Assert.InRange(gui.flash.Alpha, 0.6f, 0.75f);
        Assert.True(gui.bonusWinMenuGroup.SceneObject.ActiveSelf);
        Assert.False(gui.winMenuGroup.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.35);
        // The flash fades to nothing within 0.35 seconds, but its object stays active, as it is at
        // the start of a common level.
        Assert.Equal(0f, gui.flash.Alpha);
        Assert.True(gui.flash.SceneObject.ActiveSelf);
        // The indicator's own end, 2.2 s after the set-up, finds it gone and leaves it alone.
        game.Host.RunSeconds(2.5);
        Assert.False(banner.ActiveSelf);
        // Still APPEAR: the late end of the indicator did not start another sequence on a ribbon
        // that is already gone.
        Assert.Equal(AnimatedUiElement.SequenceType.APPEAR, ribbon.CurrentSequenceType);
    }

    [Fact]
    public void AfterAWonChallengeTheChallengesOpenWithoutItsBox_AndAfterAFailedOneWithIt()
    {
        using var game = new MenuGame();
        var gui = MenuGame.Gui;
        var challenges = ChallengesManager.instance!;
        // Starting a challenge sets the game up a second time. The menus are read 0.6 seconds
        // later, when they have had time to open.
        challenges.StartChallenge(0);
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount == 2, 3));
        game.Host.RunSeconds(0.6);
        Assert.True(gui.challengeStartMenuGroup.SceneObject.ActiveSelf);
        // Challenges are counted from zero in code and from one on screen, so index 0 reads as #1.
        Assert.Equal("Challenge #1", gui.challengeStartMenuGroup.SceneObject.FindChild(ChallengeStartMenu.TITLE_NAME)!.GetComponent<Text>()!.Content);
        Assert.False(gui.startMenuGroup.SceneObject.ActiveSelf);
        game.Win();
        Assert.True(gui.winMenuGroup.SceneObject.ActiveSelf);
        // The restart after the win is the third set-up. It ends the challenge and leads to the
        // list, without the box, since there is nothing to try again.
        game.Restart();
        var menu = gui.challengesMenuGroup.GetComponent<ChallengesMenu>()!;
        var box = gui.challengesMenuGroup.SceneObject.FindChild(ChallengesMenu.CHALLENGE_BOX_NAME)!;
        Assert.False(challenges.IsAnyChallengeActive());
        Assert.True(gui.challengesMenuGroup.SceneObject.ActiveSelf);
        Assert.False(box.ActiveSelf);

        challenges.StartChallenge(1);
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount == 4, 3));
        game.Host.RunSeconds(0.6);
        game.Fail();
        game.Host.RunSeconds(1);
        // The back key on the death menu restarts, which makes the fifth set-up. After a fail the
        // box of the same challenge, index 1, comes back for another try.
        game.Host.PressBack();
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount == 5, 3));
        game.Host.RunSeconds(0.6);

        Assert.False(challenges.IsAnyChallengeActive());
        Assert.True(gui.challengesMenuGroup.SceneObject.ActiveSelf);
        Assert.True(box.ActiveSelf);
        Assert.Equal(1, menu.shownChallengeIndex);
        // The back key closes the box first, then the screen, and the start menu is back.
        Assert.True(gui.HandleBackButtonPress());
        // The box needs time to fade out before it is inactive, whereas the screen below is gone
        // as soon as the second call returns.
        game.Host.RunSeconds(0.5);
        Assert.False(box.ActiveSelf);
        Assert.True(gui.challengesMenuGroup.SceneObject.ActiveSelf);
        Assert.True(gui.HandleBackButtonPress());
        Assert.False(gui.challengesMenuGroup.SceneObject.ActiveSelf);
        Assert.True(gui.startMenuGroup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The in-game controls (the skip button) come half a second after the first touch when a skip-level
    /// ad is ready, but only into a level still being played: a fail or a win in that half second keeps
    /// them off the end menus.
    /// </summary>
    [Theory]
    [InlineData("none", true)]
    [InlineData("no ad", false)]
    [InlineData("fail", false)]
    [InlineData("win", false)]
    public void TheInGameControlsComeHalfASecondAfterTheFirstTouch_OnlyIntoALevelStillPlayed(string ending, bool shown)
    {
        var ads = new FakeAdNetwork();
        using var game = new MenuGame(ads: ads);
        // The ad is left out in one case only. The fail and win cases have it ready, so there the
        // controls stay away because of the ending and not for want of an ad.
        if (ending != "no ad")
            ads.Respond(AdProviderInterface.GetZoneId(AdManager.AdZone.SKIP_LEVEL));
        var inGame = MenuGame.Gui.inGameMenuGroup.SceneObject;
        game.Touch();
        // The ending is placed 0.2 seconds after the touch, inside the half second of waiting. The
        // 0.6 seconds that follow bring the total to 0.8, safely past the moment the controls
        // would appear.
        game.Host.RunSeconds(0.2);
        Assert.False(inGame.ActiveSelf);
        if (ending == "fail")
            game.Fail();
        else if (ending == "win")
            game.Win();

        game.Host.RunSeconds(0.6);

        Assert.Equal(shown, inGame.ActiveSelf);
    }

    /// <summary>
    /// Takes the middle of the element's own rectangle, so the pivot does not matter: corners (0,
    /// -20) and (100, 20) give (50, 0), which the root canvas's matrix then carries to the screen.
    /// The element must lie under a canvas, as a missing root throws here.
    /// </summary>
    private static Vector2 ScreenPoint(Sinkhole.Platform.Core.SceneObject element)
    {
        var (min, max) = element.RectTransform.LocalRect;
        return Vector2.Transform((min + max) * 0.5f, Canvas.FindRoot(element.Transform)!.LocalToScreen(element.Transform));
    }
}
