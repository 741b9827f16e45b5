/*
 * Plays the real game to a win, a loss or a skipped level and checks what the end menus offer,
 * when each part appears and what a tap leads to. A scripted ad network answers only when a test
 * calls it, and a recording analytics service keeps what was reported. A usual test prepares what
 * is due (level, keys, gems, a loaded ad), ends the level, runs the clock to just before and just
 * after an expected moment, and then taps. The count of Init events tells how often the level was
 * restarted. The analytics service and the skin query are static, so they are put back after each
 * test.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;
using static Sinkhole.Services.AdManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The win, bonus-win and death menus and the skip button in the real game, with ads that answer when the test says.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelEndMenuTests : IDisposable
{
    private readonly FakeAdNetwork ads = new();
    private readonly RecordingAnalyticsService analytics = new();
    /// <summary>
    /// The two previous values are captured by field initialisers, which run before the constructor
    /// body replaces the analytics service.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = PlatformServices.Analytics;
    private readonly Func<int> previousSkinQuery = SkinQueries.NextBuyableSkinPageIndex;
    private readonly MenuGame game;

    public LevelEndMenuTests()
    {
        // Set before the game is built, so that whatever the game reports while starting already
        // reaches the recording service.
        PlatformServices.Analytics = analytics;
        game = new MenuGame(ads: ads);
    }

    public void Dispose()
    {
        // The game goes first: anything it still reports while closing lands in this test's
        // recorder and not in the restored service.
        game.Dispose();
        PlatformServices.Analytics = previousAnalytics;
        SkinQueries.NextBuyableSkinPageIndex = previousSkinQuery;
    }

    private static GuiManager Gui => MenuGame.Gui;

    private static SceneObject Win => Gui.winMenuGroup.SceneObject;

    private static SceneObject Death => Gui.deathMenuGroup.SceneObject;

    private static string Id(AdZone zone) => AdProviderInterface.GetZoneId(zone);

    /// <summary>
    /// Counts the whole chain of parents, so a button inside a closed menu is not shown. Alpha
    /// plays no part: a faded offer still counts as shown.
    /// </summary>
    private static bool Shown(SceneObject menu, string path) => menu.FindChild(path)!.ActiveInHierarchy;

    private static string TextOf(SceneObject menu, string path) => menu.FindChild(path)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Sends a real tap to the middle of the element on the screen, not a call to its handler.
    /// Whatever takes input at that point gets it, which the tests of faded and repeatedly pressed
    /// buttons rely on.
    /// </summary>
    private void Tap(SceneObject menu, string path) => UiTestScene.Tap(game.Host, Canvas.ScreenCenterOf(menu.FindChild(path)!.Transform)!.Value);

    /// <summary>Opens level <paramref name="number"/> of <paramref name="type"/> as the next one, through a restart.</summary>
    private void PlayLevel(LevelManager.LevelType type, int number)
    {
        LevelManager.instance!.SelectLevel(type, number);
        game.Restart();
    }

    /// <summary>The rewarded ad of <paramref name="zone"/> is loaded, so that the menus may offer it.</summary>
    private void AdReady(AdZone zone)
    {
        ads.Respond(Id(zone));
        Assert.True(AdManager.instance!.IsRewardedAdReady(zone));
    }

    /// <summary>
    /// Plays the ad to its end: the reward comes first, then the closing, and one frame follows in
    /// which the game can act on them.
    /// </summary>
    private void WatchAd(AdZone zone)
    {
        ads.Reward(Id(zone), Id(zone));
        ads.Close(Id(zone));
        game.Host.Frame();
    }

    /// <summary>
    /// The two cases swap which handler of Won runs first. The menu has to name level 12 in both,
    /// even if the level number already reads 13 when it opens.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWonLevelIsAnnouncedByTheNumberItWasWonAt_WhetherTheGameManagerHasAdvancedTheLevelNumberBeforeTheMenuOpensOrAfter(bool menuFirst)
    {
        PlayLevel(LevelManager.LevelType.COMMON, 12);
        if (menuFirst)
        {
            // The game manager's handler, which advances the level number, now runs after the GUI manager's.
            MenuGame.Bus.RemoveListeners(MenuGame.Referee);
            // Starts at 0, so the check for 12 below also proves that the replacement handler ran
            // and found the number not yet advanced.
            var numberAtOpening = 0;
            MenuGame.Bus.AddGameEventListener(GameEvents.Won, this, _ =>
            {
                numberAtOpening = LevelManager.instance!.GetLevelNumber();
                LevelManager.instance!.LevelWon();
            });
            MenuGame.Bus.CallGameEvent(GameEvents.Won, 12);
            Assert.Equal(12, numberAtOpening);
        }
        else
        {
            game.Win();
        }
        game.Host.RunSeconds(0.6);

        // The level number has moved on in both cases, so a menu that read it now would announce
        // 13.
        Assert.Equal(13, LevelManager.instance!.GetLevelNumber());
        Assert.Equal("Level 12\ncompleted!", TextOf(Win, "LevelPassedText"));
        Assert.True(Shown(Win, "LevelPassedText"));
    }

    [Fact]
    public void WithNothingDue_TheNextButtonComesAfter1_9Seconds_AndTwoTapsRestartOnce()
    {
        game.Win();
        // Just short of the 1.9 s; the next wait leads to 2.15 s, past it.
        game.Host.RunSeconds(1.85);
        Assert.False(Shown(Win, "NextButton"));
        game.Host.RunSeconds(0.3);
        Assert.True(Shown(Win, "NextButton"));
        Assert.False(Shown(Win, "InstagramOffer"));
        game.Host.RunSeconds(0.5);

        // Counted just before the taps, so only restarts they cause are measured.
        var inits = game.Game.InitCount;
        Tap(Win, "NextButton");
        Tap(Win, "NextButton");
        game.Host.RunSeconds(3);

        Assert.Equal(inits + 1, game.Game.InitCount);
    }

    [Fact]
    public void AChestToOpenWinsOverADueSkinOffer_ComingAlone1_6SecondsAfterTheWin()
    {
        // Any page index makes a skin offer due, and the refilled keys make a chest due. The check
        // after the win confirms that the skin offer really competes.
        SkinQueries.NextBuyableSkinPageIndex = () => 0;
        MenuGame.Bus.CallGameEvent(GameEvents.RefillKey);
        game.Win();
        Assert.True(OfferManager.instance!.ShouldShowSkinOffer());

        game.Host.RunSeconds(1.55);
        Assert.False(Shown(Win, "ChestRoomOffer"));
        game.Host.RunSeconds(0.1);
        Assert.True(Shown(Win, "ChestRoomOffer"));
        // Now 4.65 s after the win, well past the 1.9 s at which the next button would have come
        // by itself.
        game.Host.RunSeconds(3);
        Assert.False(Shown(Win, "SkinOffer"));
        Assert.False(Shown(Win, "NextButton"));
        Assert.False(Shown(Win, "InstagramOffer"));

        var inits = game.Game.InitCount;
        Tap(Win, "ChestRoomOffer/OpenButton");
        game.Host.RunSeconds(3);
        // The offer hands over to the chest room, which plays on only when the player leaves it.
        Assert.True(Gui.IsChestRoomVisible());
        Assert.Equal(inits, game.Game.InitCount);
    }

    [Fact]
    public void ADueSkinOfferComesAlone_AndItsCooldownStarts()
    {
        SkinQueries.NextBuyableSkinPageIndex = () => 0;
        game.Win();

        game.Host.RunSeconds(1.65);

        Assert.True(Shown(Win, "SkinOffer"));
        Assert.True(Shown(Win, "SkinOffer/DeclineButton"));
        // The query still names a buyable page, so it is the showing of the offer that makes it no
        // longer due.
        Assert.False(OfferManager.instance!.ShouldShowSkinOffer());
        game.Host.RunSeconds(3);
        Assert.False(Shown(Win, "NextButton"));
    }

    [Fact]
    public void AcceptingTheSkinOffer_OpensTheSkinsScreenOnThePageThePlayerCanBuy_AndLeavingItRestartsOnce()
    {
        // The skin query is not replaced here: the real one has to find what 600 gems can buy, and
        // leads to page index 1.
        MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 600);
        game.Win();
        game.Host.RunSeconds(1.65);
        Assert.True(Shown(Win, "SkinOffer"));
        game.Host.RunSeconds(1);
        Tap(Win, "SkinOffer/AcceptButton");
        game.Host.RunSeconds(1);

        Assert.True(SkinsMenu.instance!.SceneObject.ActiveSelf);
        Assert.Equal(1, SkinsMenu.instance.Pages.CurrentPage);
        var inits = game.Game.InitCount;
        var uncovered = new List<double>();
        // Notes when the world comes into view again; at the end exactly one such moment may lie
        // before the new level's Init.
        MenuGame.Bus.AddGameEventListener(GameEvents.WorldNoLongerOccluded, this, _ => uncovered.Add(Time.RealtimeSinceStartup));
        var left = Time.RealtimeSinceStartup;
        SkinsMenu.instance.OnBackButtonPressed();
        // More presses while the cover fades in, with the button and the back key: none may start the restart over.
        for (var i = 0; i < 2; i++)
        {
            // The extra presses come at about 0.08 s and 0.16 s, while the restart is still
            // pending.
            game.Host.RunSeconds(0.08);
            Tap(SkinsMenu.instance.SceneObject, "TopBar/BackButton");
            Gui.HandleBackButtonPress();
        }
        game.Host.RunSeconds(3);

        Assert.Equal(inits + 1, game.Game.InitCount);
        var init = game.Game.Events.First(e => e.Event == "Init" && e.At >= left).At;
        // A cover started over by the press at 0.16 s would need at least 0.2 s more and put Init
        // at 0.36 s or later, outside this range.
        Assert.InRange(init - left, 0.2, 0.35);
        Assert.Single(uncovered, at => at < init);
    }

    [Fact]
    public void TheInstagramOfferComesWithTheNextButtonAtLevel6_OpensTheStudiosPage_AndPaysOnce()
    {
        // Winning level 5 advances the number to 6, the level from which the follow offer is due.
        PlayLevel(LevelManager.LevelType.COMMON, 5);
        // The rating invitation, due from level 4, opened with the level.
        Assert.True(Gui.rateGroup.SceneObject.ActiveSelf);
        game.Host.RunSeconds(3.1);
        Tap(Gui.rateGroup.SceneObject, RateOffer.CLOSE_BUTTON_PATH);
        game.Host.RunSeconds(0.5);
        Assert.False(Gui.rateGroup.SceneObject.ActiveSelf);
        // Read before the win, so the later sum shows that the follow reward is all that was
        // added.
        var gems = GemManager.instance!.GetGemCount();
        game.Win();
        // The offer is there after 0.85 s while the next button is still missing; at 2.35 s both
        // are shown.
        game.Host.RunSeconds(0.85);
        Assert.True(Shown(Win, "InstagramOffer"));
        Assert.False(Shown(Win, "NextButton"));
        game.Host.RunSeconds(1.5);
        Assert.True(Shown(Win, "NextButton"));

        Tap(Win, "InstagramOffer/FollowButton");
        Tap(Win, "InstagramOffer/FollowButton");
        game.Host.RunSeconds(0.5);

        // Comparing the whole list proves that the second tap opened nothing more, just as the
        // balance shows that it paid nothing more.
        Assert.Equal(["https://www.instagram.com/sinkholegames/"], game.Game.UrlOpener.Opened);
        Assert.Equal(gems + WinMenu.INSTAGRAM_REWARD_GEMS, GemManager.instance!.GetGemCount());
        Assert.Single(analytics.ResourceEvents, e => e.ItemId == "Social" && e.Amount == 50);
        Assert.Contains(analytics.DesignEvents, e => e.Name == "Social:Instagram");
        Assert.False(OfferManager.instance!.ShouldShowInstagramOffer());
        Assert.True(Shown(Win, "NextButton"));
    }

    [Fact]
    public void TheBonusClaimOnTwelveGemsAddsFortyEight_ThroughTheBonusLevelAd()
    {
        PlayLevel(LevelManager.LevelType.BONUS, 1);
        // Sets the number of collected gems by hand, so the sums below do not depend on playing
        // the level.
        EnvironmentController.instance!.gemNumGenerated = 12;
        AdReady(AdZone.BONUS_LEVEL);
        var menu = Gui.bonusWinMenuGroup.SceneObject;
        game.Win();

        game.Host.RunSeconds(1.85);
        Assert.False(Shown(menu, "ClaimButton"));
        // The claim button comes between 1.85 s and 1.95 s, the way to decline it only later, by
        // 4.95 s.
        game.Host.RunSeconds(0.1);
        Assert.True(Shown(menu, "ClaimButton"));
        Assert.Equal("CLAIM x5", TextOf(menu, "ClaimButton/Text"));
        Assert.Equal("12", TextOf(menu, "CollectedGroup/GemGroup/Text"));
        Assert.False(Shown(menu, "NoThanksButton"));
        game.Host.RunSeconds(3);
        Assert.True(Shown(menu, "NoThanksButton"));

        var gems = GemManager.instance!.GetGemCount();
        Tap(menu, "ClaimButton");
        WatchAd(AdZone.BONUS_LEVEL);

        // Five times 12 is 60; the 12 collected gems are the first share, so the ad adds the other
        // 48.
        Assert.Equal(gems + 48, GemManager.instance!.GetGemCount());
        Assert.Single(analytics.ResourceEvents, e => e.ItemId == "BonusAd" && e.Amount == 48);
        Assert.False(Shown(menu, "ClaimButton"));
        Assert.False(Shown(menu, "NoThanksButton"));
        var inits = game.Game.InitCount;
        // After the claim nobody taps: the restart comes by itself, between 2 and 4 s after the
        // ad.
        game.Host.RunSeconds(2.0);
        Assert.Equal(inits, game.Game.InitCount);
        game.Host.RunSeconds(2.0);
        Assert.Equal(inits + 1, game.Game.InitCount);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 0.999 is 99.9 % and reads 99, so 100 % appears only
    /// for a finished level.
    /// </summary>
    [Theory]
    [InlineData(0f, "0% Completed")]
    [InlineData(0.999f, "99% Completed")]
    [InlineData(0.5f, "50% Completed")]
    [InlineData(1f, "100% Completed")]
    public void ProgressIsShownInWholePercentNeverRoundedUp(float progress, string text) =>
        Assert.Equal(text, DeathMenu.ProgressText(progress));

    [Fact]
    public void TheSecondChanceEmptiesItsHeartInTenSeconds_ThenFades_LeavingOnlyTheRestart()
    {
        // Loaded before the level is lost, because the menu offers a second chance only with an ad
        // at hand.
        AdReady(AdZone.SECOND_CHANCE);
        game.Fail();
        game.Host.RunSeconds(0.8);
        Assert.True(Shown(Death, "SecondChance"));
        Assert.Equal("Tap to restart", TextOf(Death, "DeclineButton/Text"));
        var circle = Death.FindChild("SecondChance/HeartGroup/Circle")!.GetComponent<Image>()!;

        game.Host.RunSeconds(5);
        // Five of the ten seconds have passed, so the heart is about half full; the margin covers
        // the moment at which the emptying began.
        Assert.InRange(circle.FillAmount, 0.45f, 0.55f);
        game.Host.RunSeconds(5.5);

        var offer = Death.FindChild("SecondChance")!.GetComponent<UiGroup>()!;
        // The offer stays in the scene but is invisible and lets input through.
        Assert.Equal(0f, offer.Alpha);
        Assert.False(offer.BlocksRaycasts);
        var inits = game.Game.InitCount;
        // Aimed at where the ad button was. The tap must fall through to the restart, giving one
        // more Init and no ad shown.
        Tap(Death, "SecondChance/AdButton");
        game.Host.RunSeconds(3);
        Assert.Equal(inits + 1, game.Game.InitCount);
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondChanceResumesPlayAtFullSpeed_TwiceALevel_AndNoMore()
    {
        for (var revive = 0; revive < DeathMenu.MAX_REVIVE_USE_COUNT; revive++)
        {
            // Each revive uses up the loaded ad, so a new one has to be ready before the next
            // loss.
            AdReady(AdZone.SECOND_CHANCE);
            game.Fail();
            game.Host.RunSeconds(0.8);
            Tap(Death, "SecondChance/AdButton");
            // Pressed, the offer no longer times out, even while the ad runs past its ten seconds.
            game.Host.RunSeconds(11);
            Assert.Equal(1f, Death.FindChild("SecondChance")!.GetComponent<UiGroup>()!.Alpha);
            WatchAd(AdZone.SECOND_CHANCE);
            game.Host.RunSeconds(1.5);

            // Besides the state, the time scale has to be back at 1, or the revived level would
            // run slowed.
            Assert.Equal(GameManager.State.PLAYING, MenuGame.Referee.GetState());
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(Death.ActiveSelf);
        }

        // An ad is ready once more, so the missing offer can only come from the number of revives
        // already used.
        AdReady(AdZone.SECOND_CHANCE);
        game.Fail();
        game.Host.RunSeconds(0.8);
        Assert.True(Death.ActiveSelf);
        Assert.False(Shown(Death, "SecondChance"));
    }

    [Fact]
    public void ANewRecordIsShownWithTheScore_AndAFailedChallengeNamesItselfWithoutOne()
    {
        MenuGame.Bus.CallGameEvent(GameEvents.Start);
        MenuGame.Bus.CallGameEvent(GameEvents.AddScore, 40);
        game.Fail();
        game.Host.RunSeconds(0.8);
        Assert.True(Shown(Death, "NewRecordTitle"));
        Assert.Equal(ScoreManager.instance!.GetHighscore().ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(Death, "NewRecordScore"));
        // Rules out that the title and the text agree merely because both stand at 0.
        Assert.True(ScoreManager.instance!.GetHighscore() > 0);
        Tap(Death, "DeclineButton");
        game.Host.RunSeconds(3);

        PlayLevel(LevelManager.LevelType.CHALLENGE, 3);
        // 400 points would beat the 40 of the level before, so it is the challenge that keeps the
        // record line away.
        MenuGame.Bus.CallGameEvent(GameEvents.AddScore, 400);
        game.Fail();
        game.Host.RunSeconds(0.8);
        Assert.Equal("Challenge 3 failed", TextOf(Death, "ProgressInfo"));
        Assert.Equal("Tap to go home", TextOf(Death, "DeclineButton/Text"));
        Assert.False(Shown(Death, "NewRecordTitle"));
        Assert.False(Shown(Death, "NewRecordScore"));
    }

    [Fact]
    public void TheSkipButtonAlmostStopsTheLevelWhileItsAdRuns_AndRestoresFullSpeedWhetherItSkipsOrFails()
    {
        AdReady(AdZone.SKIP_LEVEL);
        var skip = Gui.inGameMenuGroup.SceneObject.FindChild("SkipLevelButton")!.GetComponent<SkipLevelButton>()!;
        // Pressed before the first touch, with an ad ready: nothing may happen, neither a slowdown
        // nor an ad.
        skip.OnPressed();
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));

        game.Touch();
        game.Host.RunSeconds(0.7);
        Assert.True(Gui.inGameMenuGroup.SceneObject.ActiveSelf);
        var skipped = 0;
        MenuGame.Bus.AddGameEventListener(GameEvents.SkipLevel, this, _ => skipped++);

        Tap(Gui.inGameMenuGroup.SceneObject, "SkipLevelButton");
        // Checked without a frame after the tap helper returns: the slowdown starts with the press
        // and does not wait for the ad to open.
        Assert.Equal(SkipLevelButton.AD_TIME_SCALE, Time.TimeScale);
        ads.FailToShow(Id(AdZone.SKIP_LEVEL));
        game.Host.Frame();
        Assert.Equal(1f, Time.TimeScale);
        // An ad that cannot be shown gives back full speed but must not skip the level.
        Assert.Equal(0, skipped);

        // The failed ad is spent, so another must load before the button can be tried again.
        AdReady(AdZone.SKIP_LEVEL);
        Tap(Gui.inGameMenuGroup.SceneObject, "SkipLevelButton");
        Assert.Equal(SkipLevelButton.AD_TIME_SCALE, Time.TimeScale);
        WatchAd(AdZone.SKIP_LEVEL);
        Assert.Equal(1f, Time.TimeScale);
        // Counted over both attempts: only the ad watched to its end raised the skip, and only
        // once.
        Assert.Equal(1, skipped);
    }
}
