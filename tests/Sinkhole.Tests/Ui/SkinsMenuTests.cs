/*
 * Runs the skins screen in a booted game: buying by roulette, paging, wearing a skin and the badge
 * that points to it. Each test makes its own MenuGame, sets the gem balance with SetGems, usually
 * opens a page with Open, and then presses buttons or calls their handlers directly. Results are
 * read from the managers (gems, unlocked skins, current skin) as well as from the screen's
 * objects, found by path through Part. Openings, page scrolls and the roulette take time, so the
 * host must run before the outcome is checked.
 */
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>
/// Tests of one xUnit collection do not run side by side, which these need because the managers are
/// reached through static instances.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SkinsMenuTests
{
    private static SkinsManager Skins => SkinsManager.instance!;

    private static SkinsMenuPagesManager Pages => SkinsMenu.instance!.Pages;

    /// <summary>
    /// Reaches an exact balance by sending the difference as an ordinary gem event: from 300 to 0
    /// it spends 300, and an equal balance sends nothing.
    /// </summary>
    private static void SetGems(int gems)
    {
        var have = GemManager.instance!.GetGemCount();
        if (gems > have)
            MenuGame.Bus.CallGameEvent(GameEvents.AddGems, gems - have);
        else if (gems < have)
            MenuGame.Bus.CallGameEvent(GameEvents.SpendGems, have - gems);
    }

    /// <summary>
    /// One second lets the opening and the scroll to the page finish, so CurrentPage and the
    /// buttons are settled.
    /// </summary>
    private static void Open(MenuGame game, int page)
    {
        MenuGame.Gui.ShowSkinsMenu(page);
        game.Host.RunSeconds(1);
    }

    private static SceneObject Part(string path) => SkinsMenu.instance!.SceneObject.FindChild(path)!;

    /// <summary>
    /// Builds the list at once, so a caller can unlock skins while looping over it, or keep it as
    /// the state before a purchase.
    /// </summary>
    private static List<UnlockableSkin> LockedOn(int page) =>
        [.. Enumerable.Range(0, Skins.GetSkinCount()).Select(Skins.GetSkin).Where(s => s.entry.page == page && s.IsLocked())];

    [Theory]
    [InlineData(0, 300, 300, true, true)]
    [InlineData(1, 450, 500, false, true)] // too few gems: at half alpha and does nothing
    [InlineData(2, 1000, 1000, true, true)]
    [InlineData(3, 5000, 1000, false, false)] // a chest page: no buy, no ad, the keys instead, and nothing to buy
    public void TheBuyButtonShowsThePagesPrice_AndIsUsableOnlyWithTheGems(int page, int gems, int price, bool usable, bool shop)
    {
        using var game = new MenuGame();
        SetGems(gems);
        Open(game, page);

        var buy = Part("Buttons/BuyButton");
        Assert.Equal(page, Pages.CurrentPage);
        Assert.Equal(shop, buy.ActiveSelf);
        Assert.Equal(shop, Part("Buttons/AdButton").ActiveSelf);
        Assert.Equal(!shop, Part("ChestGroup").ActiveSelf);
        // The price is written even on a chest page, where the button is hidden, so this check
        // runs for every row.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), buy.FindChild("DarkMask/GemGroup/Text")!.GetComponent<Text>()!.Content);
        if (shop)
        {
            Assert.Equal(usable, buy.GetComponent<Button>()!.Interactable);
            Assert.Equal(usable ? 1f : 0.5f, buy.GetComponent<UiGroup>()!.Alpha);
        }

        // Calling the handler bypasses the button's Interactable flag, so the purchase itself has
        // to refuse when the gems or the page do not allow it.
        Pages.OnBuyButtonPressed();
        game.Host.RunSeconds(3);
        Assert.Equal(usable ? gems - price : gems, GemManager.instance!.GetGemCount());
        // One skin, the default, is owned from the start and is taken off the count.
        Assert.Equal(usable ? 1 : 0, Skins.GetUnlockedSkinCount() - 1);
    }

    [Fact]
    public void TheRoulette_UnlocksExactlyOneLockedSkinOfThePage_ForTheGemsOnce_AndHoldsTheBackKeyMeanwhile()
    {
        using var game = new MenuGame();
        // 1200 gems would pay for two skins at 500 each, so the 700 expected at the end proves
        // that the second press was not charged.
        SetGems(1200);
        Open(game, 1);
        var lockedBefore = LockedOn(1);
        var unlocked = new List<string>();
        MenuGame.Bus.AddGameEventListener(GameEvents.SkinUnlocked, this, id => unlocked.Add((string)id!));

        Pages.OnBuyButtonPressed();
        Pages.OnBuyButtonPressed(); // a second press while it runs
        game.Host.RunSeconds(0.5);
        Assert.True(Pages.IsBuyInProgress());
        // The key counts as handled although nothing closes, so the press is not passed on to do
        // something else.
        Assert.True(MenuGame.Gui.HandleBackButtonPress());
        Assert.True(SkinsMenu.instance!.SceneObject.ActiveSelf); // the back key waited
        Assert.False(Part("TopBar/BackButton").GetComponent<Button>()!.Interactable);
        game.Host.RunSeconds(2.5);

        Assert.False(Pages.IsBuyInProgress());
        Assert.Equal(700, GemManager.instance!.GetGemCount());
        var bought = Assert.Single(unlocked);
        Assert.Contains(lockedBefore, s => s.GetId() == bought);
        Assert.Equal(8, Pages.LastPicks.Count);
        // The roulette stops on the skin it unlocks: the last of its eight picks is the one
        // bought.
        Assert.Equal(bought, Pages.LastPicks[^1].id);
        // Zipping the picks with themselves shifted by one pairs each with its successor, so the
        // highlight visibly moves at every step.
        Assert.All(Pages.LastPicks.Zip(Pages.LastPicks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.False(Skins.FindSkinById(bought)!.HasBeenSelectedOnce()); // bought, not worn
        Assert.Equal("default", Skins.GetCurrentSkin().GetId());
        Assert.True(Part("TopBar/BackButton").GetComponent<Button>()!.Interactable);
    }

    /// <summary>Gems are never taken for a page with nothing left to sell, whatever asks for the purchase.</summary>
    [Fact]
    public void ThePurchaseTakesNoGems_WhenThePageHasNoLockedSkin()
    {
        using var game = new MenuGame();
        foreach (var skin in LockedOn(0))
            Skins.FindChallengeById(skin.GetId())!.SetProgress(1);
        // 900 gems are plenty for this page's price of 300, so only the lack of a locked skin can
        // stop the purchase.
        SetGems(900);
        Open(game, 0);
        Assert.False(Part("Buttons/BuyButton").ActiveSelf);

        Pages.OnBuyButtonPressed();
        game.Host.RunSeconds(3);

        Assert.Equal(900, GemManager.instance!.GetGemCount());
        Assert.False(Pages.IsBuyInProgress());
    }

    [Fact]
    public void TheNextBuyablePage_AndTheChestQueries_AnswerBeforeTheScreenHasEverOpened()
    {
        using var game = new MenuGame();
        SetGems(600);
        // 600 gems cover page 0 at 300 and page 1 at 500, and the dearer one is the answer; 250
        // cover neither, which gives -1.
        Assert.Equal(1, SkinsMenuPagesManager.GetNextBuyableSkinPageIndex());
        SetGems(250);
        Assert.Equal(-1, SkinsMenuPagesManager.GetNextBuyableSkinPageIndex());

        Assert.True(SkinsMenuPagesManager.IsAnyChestSkinLocked(1));
        var won = SkinsMenuPagesManager.GetRandomLockedChestSkin(1);
        // Chest 1 draws from page 4. Emptying that page leaves it with nothing to give, while
        // chest 0 still has locked skins.
        Assert.Equal(4, Skins.FindSkinById(won!)!.entry.page);
        foreach (var skin in LockedOn(4))
            Skins.FindChallengeById(skin.GetId())!.SetProgress(1);
        Assert.False(SkinsMenuPagesManager.IsAnyChestSkinLocked(1));
        Assert.Null(SkinsMenuPagesManager.GetRandomLockedChestSkin(1));
        Assert.True(SkinsMenuPagesManager.IsAnyChestSkinLocked(0));
    }

    [Fact]
    public void TheArrowsFollowThePage_AndReopeningAtPageZeroComesBackFromTheLast()
    {
        using var game = new MenuGame();
        // Page 4 is the last, so there is no next arrow, just as page 0 has no previous one.
        Open(game, 4);
        Assert.Equal(4, Pages.CurrentPage);
        Assert.False(Part("PageNavigationButtons/NextButton").ActiveSelf);
        Assert.True(Part("PageNavigationButtons/PreviousButton").ActiveSelf);
        SkinsMenu.instance!.OnPreviousPageButtonPressed();
        game.Host.RunSeconds(1);
        Assert.Equal(3, Pages.CurrentPage);

        MenuGame.Gui.HandleBackButtonPress();
        game.Host.RunSeconds(0.5);
        Assert.False(SkinsMenu.instance!.SceneObject.ActiveSelf);
        Open(game, 0);
        Assert.Equal(0, Pages.CurrentPage);
        Assert.True(Part("PageNavigationButtons/NextButton").ActiveSelf);
        Assert.False(Part("PageNavigationButtons/PreviousButton").ActiveSelf);
    }

    [Fact]
    public void TappingAnOwnedSkinWearsIt_TheHoleChangesModel_AndTappingItAgainClosesTheScreen()
    {
        using var game = new MenuGame();
        var holder = HoleController.instance!.SceneObject.FindChild(SkinFactory.SKIN_OBJECT_NAME)!;
        // The model worn at the start is kept, so the test can tell that it was destroyed and
        // replaced, not merely changed or covered.
        var first = holder.Transform.GetChild(0).SceneObject;
        Skins.FindChallengeById("mint")!.SetProgress(1);
        Open(game, 0);
        var cell = Part("Skins/Content/Page0/mint");
        Assert.True(cell.FindChild("Notification")!.ActiveSelf);

        cell.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.RunSeconds(0.2);

        Assert.Equal("mint", Skins.GetCurrentSkin().GetId());
        Assert.Equal(1, holder.Transform.ChildCount);
        Assert.NotSame(first, holder.Transform.GetChild(0).SceneObject);
        Assert.True(first.IsDestroyed);
        Assert.False(cell.FindChild("Notification")!.ActiveSelf);
        Assert.True(cell.FindChild("CheckMark")!.ActiveSelf);

        // The same cell now holds the skin being worn, so the tap has nothing to change and closes
        // the screen instead.
        cell.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.RunSeconds(0.5);
        Assert.False(SkinsMenu.instance!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBadgeCountsNewSkins_AndOneMoreWhenASkinCanBeBought()
    {
        using var game = new MenuGame();
        var badge = new SceneObject("Badge", MenuGame.Gui.Transform, ui: true);
        // The UiGroup and the Text child are put in place before the controller is added, and a
        // frame passes before the first query.
        badge.AddComponent<UiGroup>();
        new SceneObject("Text", badge.Transform, ui: true).AddComponent<Text>();
        var controller = badge.AddComponent<SkinsNotificationController>();
        game.Host.Frame();
        // Asks whether the badge shows before reading its text, because a hidden badge may still
        // hold its last number.
        string Shown() => controller.IsShowing() ? badge.FindChild("Text")!.GetComponent<Text>()!.Content : "hidden";

        Assert.Equal("hidden", Shown());
        SetGems(300);
        controller.Refresh();
        Assert.Equal("1", Shown());
        Skins.FindChallengeById("mint")!.SetProgress(1);
        controller.Refresh();
        // One for the new skin and one because 300 gems buy from page 0. Wearing the skin and
        // spending the gems takes both away.
        Assert.Equal("2", Shown());
        Skins.SetCurrentSkin("mint");
        SetGems(0);
        controller.Refresh();
        Assert.Equal("hidden", Shown());
    }
}
