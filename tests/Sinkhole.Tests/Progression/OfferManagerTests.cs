/*
 * Checks when OfferManager holds an invitation to be due, and what it writes to its save file as
 * that changes. The first class boots the manager alone in a ProgressionBed, moves the level
 * number and raises Start events by hand, then reads the manager's fields and the raw bytes on
 * disk. The second class runs a whole MenuGame, where restarting the scene is what brings up the
 * rating group, so its tests run simulated time and look at the screen. Both replace process-wide
 * state, so disposal after a test has to put it back.
 */
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Tests.Ui;
using Sinkhole.Ui.Worlds;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

/// <summary>The invitations' schedule: milestones kept in "offers.bin", the skin offer's cooldown, and the rating invitation at a scene start.</summary>
[Collection(EngineCollection.Name)]
public sealed class OfferManagerTests : IDisposable
{
    /// <summary>
    /// Read by a field initializer, so the original delegate is held before a test body can replace
    /// this static query; Dispose hands it back for later tests.
    /// </summary>
    private readonly Func<int> previousSkinQuery = SkinQueries.NextBuyableSkinPageIndex;
    private ProgressionBed? bed;

    public void Dispose()
    {
        bed?.Dispose();
        SkinQueries.NextBuyableSkinPageIndex = previousSkinQuery;
    }

    /// <summary>
    /// A given file is written before the manager boots, because the manager reads its save while
    /// the loading queue runs. With null there is no file and the first-run defaults apply.
    /// </summary>
    private OfferManager Boot(string? file = null)
    {
        bed = new ProgressionBed();
        if (file is not null)
            bed.WriteSaveFile(OfferManager.SAVE_FILE_NAME, file);
        return bed.Boot<OfferManager>();
    }

    [Fact]
    public void AFirstRunDuesTheRateInvitationAtLevel4AndInstagramAt6_SavedAtOnce()
    {
        // The bytes are a four-byte number, then three pairs of a one-byte flag and a four-byte
        // level. The rating pair comes first and the Instagram pair last; integers are
        // little-endian, so 06000000 is 6.
        var offers = Boot();

        Assert.Equal((true, 4, true, 6), (offers.shouldTryToShowRateOffer, offers.nextRateOfferTryLevel, offers.shouldTryToShowInstagramOffer, offers.nextInstagramOfferTryLevel));
        Assert.Equal(ProgressionBed.Hex("02000000 01 04000000 00 00000000 01 06000000"), bed!.SaveFile(OfferManager.SAVE_FILE_NAME));
    }

    /// <summary>
    /// The leading number decides which pairs are present. In the second row the extra pair holds
    /// 7, yet the Instagram level is expected to be 6, so that pair must not be taken for the
    /// Instagram one. Only the third row carries its own Instagram pair: flag 0 and 0x47, which is
    /// 71.
    /// </summary>
    [Theory]
    [InlineData("00000000 01 19000000", true, 25, true, 6)]
    [InlineData("01000000 00 4B000000 01 07000000", false, 75, true, 6)]
    [InlineData("02000000 01 19000000 00 00000000 00 47000000", true, 25, false, 71)]
    public void OlderFilesLoadWithTheInstagramInvitationDueAtLevel6(string file, bool rate, int rateLevel, bool instagram, int instagramLevel)
    {
        var offers = Boot(file);

        Assert.Equal((rate, rateLevel, instagram, instagramLevel), (offers.shouldTryToShowRateOffer, offers.nextRateOfferTryLevel, offers.shouldTryToShowInstagramOffer, offers.nextInstagramOfferTryLevel));
    }

    /// <summary>
    /// A first showing at level 15 still earns the return at 21, while one at 16 ends the
    /// invitation; -1 stands here for "no longer due". From 21 on the next level is the shown one
    /// plus 50: 21, 71, 121, 171.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 21, 71, 121 }, 171)]
    [InlineData(new[] { 15, 21 }, 71)]
    [InlineData(new[] { 16 }, -1)]
    [InlineData(new[] { 30 }, -1)]
    public void TheInstagramInvitationComesBackAt21ThenEvery50_OnceOnlyForAPlayerWhoFirstMeetsItLate(int[] shownAt, int nextDue)
    {
        var offers = Boot();
        foreach (var level in shownAt)
        {
            bed!.LevelNumber = level;
            Assert.True(offers.ShouldShowInstagramOffer(), $"not due at level {level}");
            // Showing must move the due level at once, so that asking again at the same level
            // gives false.
            offers.OnShowInstagramOffer();
            Assert.False(offers.ShouldShowInstagramOffer());
        }
        Assert.Equal(nextDue, offers.shouldTryToShowInstagramOffer ? offers.nextInstagramOfferTryLevel : -1);
        // Byte 14 is the Instagram flag: 4 bytes of leading number, then two pairs of 5 bytes
        // each.
        Assert.Equal(offers.shouldTryToShowInstagramOffer, BitConverter.ToBoolean(bed!.SaveFile(OfferManager.SAVE_FILE_NAME), 14));
    }

    [Fact]
    public void AcceptingTheInstagramInvitationEndsIt()
    {
        var offers = Boot();
        bed!.LevelNumber = 6;
        offers.OnInstagramOfferAccepted();

        // Level 500 is far past the due level 6, so only the cleared flag can hold the invitation
        // back. The file keeps the 6 beside that flag.
        bed.LevelNumber = 500;
        Assert.False(offers.ShouldShowInstagramOffer());
        Assert.Equal(ProgressionBed.Hex("02000000 01 04000000 00 00000000 00 06000000"), bed.SaveFile(OfferManager.SAVE_FILE_NAME));
    }

    [Fact]
    public void TheSkinOfferComesAfterTheFirstLevelStart_ThenWaitsFourStartsAfterEachShowing_AndOnlyWithASkinToBuy()
    {
        var offers = Boot();
        SkinQueries.NextBuyableSkinPageIndex = () => 2;
        Assert.False(offers.ShouldShowSkinOffer());
        bed!.Raise(GameEvents.Start);
        Assert.True(offers.ShouldShowSkinOffer());

        // The showing restarts the wait: after three more starts the offer is still held back, and
        // the fourth releases it.
        offers.OnShowSkinOffer();
        for (var start = 0; start < 3; start++)
        {
            bed.Raise(GameEvents.Start);
            Assert.False(offers.ShouldShowSkinOffer());
        }
        bed.Raise(GameEvents.Start);
        Assert.True(offers.ShouldShowSkinOffer());

        // A page index of -1 means there is no skin to buy. The query is asked again at each
        // check, so an offer that was due is withdrawn without another start.
        SkinQueries.NextBuyableSkinPageIndex = () => -1;
        Assert.False(offers.ShouldShowSkinOffer());
    }
}

/// <summary>The rating invitation in the real game, which opens it by itself at a scene start.</summary>
[Collection(EngineCollection.Name)]
public sealed class RateOfferScheduleTests : IDisposable
{
    private readonly FakeAdNetwork ads = new();
    private readonly MenuGame game;

    public RateOfferScheduleTests() => game = new MenuGame(ads: ads);

    public void Dispose() => game.Dispose();

    private static bool RateOfferShown => MenuGame.Gui.rateGroup.SceneObject.ActiveSelf;

    private static OfferManager Offers => OfferManager.instance!;

    /// <summary>
    /// The init count is taken before the restart, so the wait ends only when the new scene has
    /// initialised and not on the old one. It fails the test after 3 simulated seconds.
    /// </summary>
    private void StartLevel(int number)
    {
        LevelManager.instance!.SelectLevel(LevelManager.LevelType.COMMON, number);
        var inits = game.Game.InitCount;
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount > inits, 3), "the scene did not restart");
    }

    /// <summary>Levels 25 and 75 open on the road map: the invitation waits until the player has closed it.</summary>
    [Fact]
    public void ItOpens0_3SecondsAfterTheSceneStartsAtLevel4_ThenAt25And75AfterTheRoadMap_AndNotOnTheBackKey()
    {
        Assert.False(RateOfferShown);
        // The rows form a chain: the next level expected after one showing is the level started in
        // the following row.
        foreach (var (level, next, onRoadMap) in new[] { (4, 25, false), (25, 75, true), (75, 125, true) })
        {
            StartLevel(level);
            // The checks at 0.25 and then 0.35 seconds lie on either side of the 0.3 second delay.
            game.Host.RunSeconds(0.25);
            Assert.False(RateOfferShown);
            game.Host.RunSeconds(0.1);
            var map = RoadMap.instance!;
            Assert.Equal(onRoadMap, map.IsVisible());
            if (onRoadMap)
            {
                // Two seconds is well past the delay, so it is the open map that holds the
                // invitation back. Tapping the current level closes the map, and one more frame
                // lets the invitation appear.
                game.Host.RunSeconds(2);
                Assert.False(RateOfferShown, $"shown over the road map at level {level}");
                UiTestScene.Tap(game.Host, map.GetCurrentLevelScreenPoint()!.Value);
                Assert.False(map.IsVisible());
                game.Host.Frame();
            }
            Assert.True(RateOfferShown, $"not shown at level {level}");
            Assert.Equal(next, Offers.nextRateOfferTryLevel);
            // The back key is reported as not handled and the invitation stays open.
            Assert.False(MenuGame.Gui.HandleBackButtonPress());
            Assert.True(RateOfferShown);
        }
    }

    [Fact]
    public void APlayerWhoFirstMeetsItAtLevel20OrLaterSeesItOnce()
    {
        StartLevel(20);
        game.Host.RunSeconds(0.4);
        Assert.True(RateOfferShown);
        Assert.False(Offers.shouldTryToShowRateOffer);
    }

    [Fact]
    public void AnInterstitialThatIsDueTakesTheTurn_TheInvitationWaitsForALaterSceneStart()
    {
        // The ad network is told to answer before time runs, so that an interstitial can load and
        // become due within the 60 seconds allowed.
        ads.Respond(AdProviderInterface.GetZoneId(AdManager.AdZone.INTERSTITIAL));
        game.Host.RunUntil(() => AdManager.instance!.ShouldShowInterstitialAd(), 60);
        Assert.True(AdManager.instance!.ShouldShowInterstitialAd());

        StartLevel(4);
        game.Host.RunSeconds(0.5);

        Assert.False(RateOfferShown);
        // The due level is still 4, so giving way to the ad has not used up the invitation.
        Assert.Equal(4, Offers.nextRateOfferTryLevel);
    }
}
