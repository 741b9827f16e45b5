/*
 * Plays the chest room from the win menu to the way out: spending keys, refilling them through
 * ads, winning skins or gems and leaving. Enter must come first, because it earns the keys and
 * takes the offer; Deal may then fix what the chests hold, and Open taps them and waits for the
 * rewards. Results are read both from the manager's key count and from the menu's own counters and
 * visible parts. The tests share the static skin queries with the rest of the program, so these
 * are saved before the game is built and put back when it is gone.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;
using static Sinkhole.Services.AdManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The chest room in the real game, entered from the win menu, with ads that answer when the test says.</summary>
[Collection(EngineCollection.Name)]
public sealed class ChestRoomMenuTests : IDisposable
{
    private readonly FakeAdNetwork ads = new();
    /// <summary>
    /// Captured by a field initialiser, so before the constructor builds the game. One test
    /// replaces a query, and without this copy the replacement would reach later tests.
    /// </summary>
    private readonly (Func<int, bool>, Func<int, string?>) previousQueries = (SkinQueries.IsAnyChestSkinLocked, SkinQueries.GetRandomLockedChestSkin);
    private readonly MenuGame game;

    public ChestRoomMenuTests() => game = new MenuGame(ads: ads);

    public void Dispose()
    {
        // Restored after the game is disposed, so the saved queries are what remains whatever the
        // game did with them.
        game.Dispose();
        (SkinQueries.IsAnyChestSkinLocked, SkinQueries.GetRandomLockedChestSkin) = previousQueries;
    }

    private static SceneObject Room => MenuGame.Gui.chestRoomMenuGroup.SceneObject;

    private static ChestRoomMenu Menu => Room.GetComponent<ChestRoomMenu>()!;

    private static ChestRoomManager Chests => ChestRoomManager.instance!;

    /// <summary>
    /// Asks for ActiveInHierarchy, so a part under a hidden parent counts as not shown even if it
    /// is switched on itself.
    /// </summary>
    private static bool Shown(string path) => Room.FindChild(path)!.ActiveInHierarchy;

    private void Tap(string path) => UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(Room.FindChild(path)!.Transform)!.Value);

    private void TapChest(int index) => Tap($"ChestRect/Blocks/Block{index}/Button");

    private static string Id(AdZone zone) => AdProviderInterface.GetZoneId(zone);

    /// <summary>Three keys, a won level, and the win menu's chest-room offer taken.</summary>
    private void Enter()
    {
        // The keys are refilled before the win, so the win menu comes up with them already held
        // and can make the offer that is tapped below.
        MenuGame.Bus.CallGameEvent(GameEvents.RefillKey);
        game.Win();
        game.Host.RunSeconds(2.2);
        UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(MenuGame.Gui.winMenuGroup.SceneObject.FindChild("ChestRoomOffer/OpenButton")!.Transform)!.Value);
        game.Host.RunSeconds(1.2); // the chests rise
        Assert.True(MenuGame.Gui.IsChestRoomVisible());
    }

    /// <summary>From now on every chest gives a skin (<paramref name="skins"/>) or gems only.</summary>
    private static void Deal(bool skins)
    {
        // The weights are changed in place: 1 for tokens of the wanted kind, 0 for the others.
        // With skins true a SpecialReward gets 1 and a CommonReward 0; with false it is the
        // reverse. Call it after Enter, since the tokens depend on which skins can be won when the
        // room is entered.
        foreach (var pair in Chests.rewardTokens)
            pair.second = (pair.first is SpecialReward) == skins ? 1f : 0f;
    }

    /// <summary>Opens the chests and waits until they show their rewards.</summary>
    private void Open(params int[] chests)
    {
        // The chests are tapped one after another without waiting for a reward in between; the one
        // wait after the last tap covers them all.
        foreach (var chest in chests)
            TapChest(chest);
        game.Host.RunSeconds(2.2);
    }

    [Fact]
    public void EachChestSpendsOneKeyOnce_AFourthTapWaitsForARefill_AndTheRefillOfferComesWithNoThanksLater()
    {
        var inits = game.Game.InitCount;
        Enter();
        Assert.False(MenuGame.Gui.winMenuGroup.SceneObject.ActiveSelf);
        // The chest room opens over the finished level: the game must not be set up again on the
        // way in.
        Assert.Equal(inits, game.Game.InitCount);
        Assert.True(Shown("TopBar")); // the shipped chest pages have skins to win

        Open(4);
        Assert.Equal(2, Chests.GetKeyCount());
        Assert.True(Shown("ChestRect/Blocks/Block4/Reward"));
        Open(4); // opened already
        Assert.Equal(2, Chests.GetKeyCount());

        Open(0, 8, 2); // the third key goes; the fourth tap is ignored
        Assert.Equal(0, Chests.GetKeyCount());
        // Clicks are kept in the order made. The repeated tap on 4 adds no second entry, and the
        // tap on 2, made with no key left, is not recorded.
        Assert.Equal([4, 0, 8], Menu.clickedBlockIndexes);
        Assert.False(Shown("ChestRect/Blocks/Block2/Reward"));
        Assert.True(Shown("KeyRefillButton"));
        // The way out without a refill is held back: still hidden 2.2 seconds after the last tap,
        // and there three seconds later.
        Assert.False(Shown("NoThanksButton"));
        game.Host.RunSeconds(3);
        Assert.True(Shown("NoThanksButton"));
    }

    [Fact]
    public void TwoRefillsAtMost_AFailedOneChangesNothing_AndTheNinthChestEndsWithNext()
    {
        Enter();
        Open(0, 1, 2);
        // The ad is answered before the tap, so one is ready and the failure tested here is the
        // showing, not the loading.
        ads.Respond(Id(AdZone.CHEST_ROOM_EXTRA_KEYS));
        Tap("KeyRefillButton");
        ads.FailToShow(Id(AdZone.CHEST_ROOM_EXTRA_KEYS));
        game.Host.RunSeconds(0.5);
        // No keys, no refill counted and three keys used: the state from before the failed ad,
        // with the offer still up for another try.
        Assert.Equal((0, 0, 3), (Chests.GetKeyCount(), Menu.keyRefilled, Menu.keyUsed));
        Assert.True(Shown("KeyRefillButton"));

        // Each rewarded ad brings the keys back to three and the used count to zero. Refill 1 then
        // opens chests 3, 4 and 5, refill 2 opens 6, 7 and 8, which with the first three makes
        // nine.
        for (var refill = 1; refill <= 2; refill++)
        {
            game.Host.RunSeconds(0.5);
            ads.Respond(Id(AdZone.CHEST_ROOM_EXTRA_KEYS));
            Tap("KeyRefillButton");
            ads.Reward(Id(AdZone.CHEST_ROOM_EXTRA_KEYS), Id(AdZone.CHEST_ROOM_EXTRA_KEYS));
            ads.Close(Id(AdZone.CHEST_ROOM_EXTRA_KEYS));
            game.Host.RunSeconds(0.5);
            Assert.Equal((3, refill, 0), (Chests.GetKeyCount(), Menu.keyRefilled, Menu.keyUsed));
            Assert.False(Shown("KeyRefillButton"));
            Assert.False(Shown("NoThanksButton"));
            Open(refill * 3, refill * 3 + 1, refill * 3 + 2);
        }

        Assert.Equal(9, Menu.clickedBlockIndexes.Count);
        for (var i = 0; i < 9; i++)
            Assert.True(Shown($"ChestRect/Blocks/Block{i}/Reward"), $"chest {i} shows no reward");
        Assert.True(Shown("NextButton"));
        // Waits longer than the delayed button needed in the other case, to show that neither the
        // refill offer nor the refusal turns up once every chest is open.
        game.Host.RunSeconds(3.5);
        Assert.False(Shown("KeyRefillButton"));
        Assert.False(Shown("NoThanksButton"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingWearsTheLastSkinWon_OnlyWhenOneWasWon_TellsTheLevelSequence_AndPlaysOn(bool winSkins)
    {
        var skins = SkinsManager.instance!;
        var before = skins.GetCurrentSkin().GetId();
        var gems = GemManager.instance!.GetGemCount();
        Enter();
        Deal(winSkins);
        Open(0);
        Open(1);
        // The skin from the second chest, or null in the run that deals gems. It is compared after
        // the third chest, so a gem reward that cleared or replaced it would be caught.
        var second = Menu.lastUnlockedSkin;
        Deal(skins: false); // a gem chest after the skins leaves the last skin won as it is
        Open(2);

        var won = Menu.lastUnlockedSkin;
        Assert.Equal(second, won);
        Assert.Equal(winSkins, won is not null);
        if (won is not null)
        {
            Assert.False(skins.FindSkinById(won)!.IsLocked());
            // Block1 was the last chest to give a skin, so its model stands there. A bad
            // measurement would show as a scale that is zero, infinite or not a number, and a
            // wrong layer would take the model out of the UI's drawing.
            var model = Room.FindChild("ChestRect/Blocks/Block1/Reward/Special")!.Transform.GetChild(0);
            Assert.True(float.IsFinite(model.LocalScale.X) && model.LocalScale.X > 0f);
            Assert.Equal(Layers.Ui, model.SceneObject.Layer);
        }
        else
        {
            Assert.True(GemManager.instance!.GetGemCount() > gems);
            Assert.True(Shown("ChestRect/Blocks/Block2/Reward/Gem"));
        }

        game.Host.RunSeconds(3);
        var inits = game.Game.InitCount;
        Tap("NoThanksButton");
        // Read straight after the tap, before waiting for the next set-up, because the level
        // sequence has to know of the visit by then.
        Assert.True(LevelManager.instance!.chestRoomJustClosed);
        // With a skin won, that one is worn; with none, the skin worn before entering stays.
        Assert.Equal(won ?? before, skins.GetCurrentSkin().GetId());
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount > inits, 3), "the game did not play on");
    }

    [Fact]
    public void WithNoChestSkinToWin_TheBestRewardsBarIsHidden_AndEveryChestHoldsGems()
    {
        // Replaced after the game is built, which is early enough because the tokens are made
        // later than that. Dispose puts the old query back.
        SkinQueries.IsAnyChestSkinLocked = _ => false;
        Enter();

        Assert.False(Shown("TopBar"));
        Assert.All(Chests.rewardTokens, pair => Assert.IsType<CommonReward>(pair.first));
    }

    /// <summary>The chests turn and breathe, the best rewards and a skin won sway: frame after frame, with nothing new to show, none of it allocates.</summary>
    [Fact]
    public void ItsFramesAllocateNothingWhileItOnlyMoves()
    {
        Enter();
        Deal(skins: true);
        Open(4);
        game.Host.RunSeconds(1);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result. The second before it lets the opening settle, as showing something new may
        // allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
            game.Host.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AModelWithNothingToMeasureKeepsItsOwnSize()
    {
        var target = new SceneObject("Target");
        target.Transform.LocalScale = new Vector3(200f);
        var empty = new SceneObject("Empty");

        // The model has no extent to fit to the target. It must get scale one, neither the
        // target's 200 nor the result of dividing by a zero size.
        var placed = ChestRoomMenu.PlaceSkinModel(empty, target.Transform);

        Assert.Equal(Vector3.One, placed.LocalScale);
        // One sum checks all three coordinates, as an infinite or not-a-number part makes the sum
        // non-finite too.
        Assert.True(float.IsFinite(placed.Position.X + placed.Position.Y + placed.Position.Z));
    }
}
