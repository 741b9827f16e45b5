/*
 * Runs the challenges screen inside a full game and checks what a player would see and be able to
 * tap. A test sets progress with Won, shows the screen with Open, taps by screen position and then
 * reads back colours, active parts and boxes from the scene objects. The game and the fake ad
 * network belong to the test instance, while the GUI and the managers are reached through statics,
 * so Dispose has to end the game before another test builds its own. Time moves only when the host
 * is run, which is why waits follow the taps.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>The challenges screen in the real game: the list's look from the challenges' state, its boxes, the cascade.</summary>
[Collection(EngineCollection.Name)]
public sealed class ChallengesMenuTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the network already exists when it is
    /// handed to the game. The test keeps the reference to answer ad requests itself.
    /// </summary>
    private readonly FakeAdNetwork ads = new();
    private readonly MenuGame game;

    public ChallengesMenuTests() => game = new MenuGame(ads: ads);

    public void Dispose() => game.Dispose();

    private static GuiManager Gui => MenuGame.Gui;

    private static SceneObject Menu => Gui.challengesMenuGroup.SceneObject;

    /// <summary>
    /// Looked up again on every call, so it holds no stale entry after the game has been set up
    /// anew. The index is zero-based and follows the order of the children under the list.
    /// </summary>
    private static SceneObject Entry(int index) => Menu.FindChild(ChallengesMenu.LIST_PATH)!.Transform.GetChild(index).SceneObject;

    private static Color FaceOf(int index) => Entry(index).FindChild("Button")!.GetComponent<Image>()!.Color;

    private static bool Shows(int index, string part) => Entry(index).FindChild(part)!.ActiveSelf;

    /// <summary>
    /// Both conditions are needed: a group that is fading out stops blocking raycasts at once but
    /// stays active until the fade ends, so ActiveSelf alone would still report a closing box as
    /// up.
    /// </summary>
    private static bool BoxUp(string name) => Menu.FindChild(name)!.ActiveSelf && Menu.FindChild(name)!.GetComponent<UiGroup>()!.BlocksRaycasts;

    private static void Won(params int[] indices)
    {
        foreach (var i in indices)
            ChallengesManager.instance!.GetChallenge(i).SetFinished(true);
    }

    /// <summary>
    /// Also used to show the screen a second time, after progress has changed. The second of
    /// running time lets the entries grow from zero scale before a test taps them or reads them.
    /// </summary>
    private void Open()
    {
        Gui.ShowChallengesMenu();
        game.Host.RunSeconds(1);
    }

    /// <summary>
    /// The tap goes through the real pointer path at the centre of the entry, so anything lying
    /// over the entry would take it. A missing screen position throws at Value instead of tapping
    /// somewhere else. The half second gives a box time to open.
    /// </summary>
    private void TapEntry(int index)
    {
        UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(Entry(index).Transform)!.Value);
        game.Host.RunSeconds(0.5);
    }

    /// <summary>
    /// Compares channel by channel to three decimals, because interpolated and multiplied colours
    /// carry float rounding.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    [Fact]
    public void FirstVisitShowsTheFirstChallengeBlueAndTheRestGreyAndLocked()
    {
        Open();
        AssertColor(ChallengesMenu.Blue, FaceOf(0));
        Assert.True(Shows(0, "NumberLayout/Number"));
        Assert.False(Shows(0, "Lock"));
        for (var i = 1; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            Assert.True(Shows(i, "Lock"));
            Assert.False(Shows(i, "NumberLayout/Number"));
        }
        // The grey of the locked entries darkens down the list, from about 0.67 at entry 1 to
        // about 0.28 at entry 14. Checking red is enough to see the two ends.
        Assert.Equal(0.67f, FaceOf(1).R, 2);
        Assert.Equal(0.28f, FaceOf(14).R, 2);
        // A tap on a locked entry must open neither the challenge box nor the video box.
        TapEntry(1);
        Assert.False(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        Assert.False(BoxUp(ChallengesMenu.VIDEO_BOX_NAME));
    }

    [Fact]
    public void GradientRunsBlueGreenYellowRedAndWonEntriesAreDimmed()
    {
        const int n = ChallengesManager.CHALLENGE_COUNT;
        // Green falls on index 6 and yellow on index 9. Entry 14 is five steps past yellow on a
        // stretch of six, hence 5/6 of the way to red; full red would fall on index 15.
        AssertColor(ChallengesMenu.Green, ChallengesMenu.EntryColor(6, n, false));
        AssertColor(ChallengesMenu.Yellow, ChallengesMenu.EntryColor(9, n, false));
        AssertColor(Color.Lerp(ChallengesMenu.Yellow, ChallengesMenu.Red, 5f / 6f), ChallengesMenu.EntryColor(14, n, false));
        // A won entry keeps its place in the gradient but has all four channels multiplied by
        // 0.75, alpha included.
        AssertColor(ChallengesMenu.Blue * new Color(0.75f, 0.75f, 0.75f, 0.75f), ChallengesMenu.EntryColor(0, n, true));
    }

    [Fact]
    public void WonChallengesShowTheCheckMarkAndTheThirdWaitsForItsVideo()
    {
        // Winning challenge 0 is what takes the lock off entry 1; entry 1 then has neither lock
        // nor check mark, and a tap leads straight to its challenge box.
        Won(0);
        Open();
        AssertColor(ChallengesMenu.EntryColor(0, ChallengesManager.CHALLENGE_COUNT, true), FaceOf(0));
        Assert.True(Shows(0, "CheckMark"));
        Assert.False(Shows(1, "Lock"));
        Assert.False(Shows(1, "CheckMark"));
        TapEntry(1);
        Assert.True(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        Assert.Equal(1, Menu.GetComponent<ChallengesMenu>()!.shownChallengeIndex);

        Won(1);
        // Opening again has to bring the list up to date with the new win and clear the box left
        // up by the tap on entry 1; the last assertion would fail if that box stayed.
        Open();
        Assert.True(Shows(2, "NumberLayout/Video"));
        Assert.False(Shows(1, "NumberLayout/Video"));
        TapEntry(2);
        Assert.True(BoxUp(ChallengesMenu.VIDEO_BOX_NAME));
        Assert.False(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
    }

    [Fact]
    public void BackKeyClosesTheChallengeBoxFirstAndThenTheScreen()
    {
        Open();
        TapEntry(0);
        Assert.True(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        game.Host.PressBack();
        // Waits out the box's fade, so the second press meets the screen alone. After the first
        // press the screen itself must still block raycasts.
        game.Host.RunSeconds(0.6);
        Assert.False(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        Assert.True(Gui.challengesMenuGroup.BlocksRaycasts);
        game.Host.PressBack();
        game.Host.RunSeconds(0.6);
        Assert.False(Gui.challengesMenuGroup.BlocksRaycasts);
    }

    [Fact]
    public void EntriesAppearOneAfterAnother()
    {
        Gui.ShowChallengesMenu();
        game.Host.RunSeconds(0.1);
        Assert.True(Entry(0).Transform.LocalScale.X > 0f);
        // Exactly zero, since the last entry has not begun to grow a tenth of a second in, while
        // the first already has.
        Assert.Equal(0f, Entry(14).Transform.LocalScale.X);
        game.Host.RunSeconds(1);
        Assert.Equal(1f, Entry(14).Transform.LocalScale.X, 2);
    }

    [Fact]
    public void StartButtonPlaysTheChallengeAndHomeGivesItUpBackToItsBox()
    {
        Open();
        TapEntry(0);
        // Starting a challenge sets the game up again, so the count is taken before the tap and
        // the wait ends when it has risen, or fails after three seconds.
        var inits = game.Game.InitCount;
        UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(Menu.FindChild(ChallengesMenu.CHALLENGE_BOX_NAME + "/" + ChallengesMenuChallengeBox.START_PATH)!.Transform)!.Value);
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount > inits, 3));
        game.Host.RunSeconds(1);
        Assert.True(ChallengesManager.instance!.IsAnyChallengeActive());

        // Giving up is a second set-up and needs a fresh count. Afterwards no challenge is active,
        // and the screen returns with the box of the challenge just left, index 0.
        inits = game.Game.InitCount;
        var home = Gui.challengeStartMenuGroup.SceneObject.FindChild(ChallengeStartMenu.HOME_BUTTON_NAME)!;
        UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(home.Transform)!.Value);
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount > inits, 3));
        game.Host.RunSeconds(1);
        Assert.False(ChallengesManager.instance!.IsAnyChallengeActive());
        Assert.True(Gui.challengesMenuGroup.BlocksRaycasts);
        Assert.True(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        Assert.Equal(0, Menu.GetComponent<ChallengesMenu>()!.shownChallengeIndex);
    }

    [Fact]
    public void AWatchedVideoUnlocksTheChallengeForGoodAndOpensItsBox()
    {
        var zone = AdProviderInterface.GetZoneId(AdManager.AdZone.UNLOCK_CHALLENGE);
        Won(0, 1);
        Open();
        TapEntry(2);
        UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(Menu.FindChild(ChallengesMenu.VIDEO_BOX_NAME + "/" + ChallengesMenuVideoLockBox.START_PATH)!.Transform)!.Value);
        // The network answers only after the tap, so the request is pending when the response
        // comes and must still lead to the ad. The reward is reported before the close, and both
        // come before the unlock is checked.
        game.Host.RunSeconds(0.3);
        ads.Respond(zone);
        game.Host.RunSeconds(0.5);
        ads.Reward(zone, zone);
        ads.Close(zone);
        game.Host.RunSeconds(1);
        Assert.True(ChallengesManager.instance!.GetChallenge(2).IsSpecialUnlockConditionComplete());
        Assert.False(Shows(2, "NumberLayout/Video"));
        Assert.True(BoxUp(ChallengesMenu.CHALLENGE_BOX_NAME));
        Assert.False(BoxUp(ChallengesMenu.VIDEO_BOX_NAME));
        Assert.Equal(2, Menu.GetComponent<ChallengesMenu>()!.shownChallengeIndex);
    }
}
