/*
 * Runs the whole game on a simulated host and checks when AdManager asks for ads, shows them and
 * gives up on them. Each test boots the game through Boot or BootWith, then plays the network's
 * side by calling Respond, Fail, Reward or Close on the fake, and moves time on through Game.Host.
 * Results are read from the calls the fake recorded, from the callbacks noted in outcomes, and
 * from the overlays and message box of GuiManager. Booting has to come first: Game is null until
 * then, and the fake can only answer a zone that has been asked for.
 */
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Localization;
using Sinkhole.Tests.Progression;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;
using static Sinkhole.Services.AdManager;

namespace Sinkhole.Tests.Ads;

/// <summary>The ad pacing in the real game, against a network that answers when the test says.</summary>
[Collection(EngineCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory case, so the recorded
    /// calls and outcomes begin empty.
    /// </summary>
    private readonly FakeAdNetwork network = new();
    private readonly List<string> outcomes = [];
    private GameHarness? harness;

    public void Dispose()
    {
        // Null when a test ended before it booted. The release data is static and one test swaps
        // it, so it is loaded again here for the tests that follow.
        harness?.Dispose();
        ReleaseData.Current = ReleaseData.Load();
    }

    private GameHarness Game => harness!;

    private static AdManager Ads => AdManager.instance!;

    private static string Id(AdZone zone) => AdProviderInterface.GetZoneId(zone);

    /// <summary>The game up to its first level, with remote values in its data directory if given.</summary>
    private void Boot(string? remoteConfig = null) =>
        BootWith(remoteConfig is null ? null : dir => File.WriteAllText(Path.Combine(dir, "remote-config.json"), remoteConfig));

    private void BootWith(Action<string>? prepareDataDirectory)
    {
        harness = new GameHarness(prepareDataDirectory);
        // Installed before the boot, so that requests sent while the game starts, such as the
        // banner's, already land in this fake.
        AdNetwork.Install(network);
        Game.BootToGameScene();
    }

    private static GuiManager Gui => GuiManager.instance!;

    /// <summary>The message box is up with this text.</summary>
    private static void AssertMessage(string text)
    {
        Assert.True(Gui.messageBoxGroup.SceneObject.ActiveSelf, "no message box");
        Assert.Equal(text, Gui.messageBoxGroup.SceneObject.FindChild("Box/Text")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Matches by prefix because a banner's call goes on after the identifier with its size and
    /// gravity numbers.
    /// </summary>
    private int Requests(AdZone zone, string kind = "rewarded") =>
        network.Calls.Count(c => c.StartsWith($"{kind} {Id(zone)}", StringComparison.Ordinal));

    private int Shows(AdZone zone) => network.Calls.Count(c => c == "show " + Id(zone));

    /// <summary>
    /// Notes each callback in order, so a test that compares the whole list also catches a second
    /// or a contradictory one.
    /// </summary>
    private void Show(AdZone zone) => Ads.ShowRewardedAd(() => outcomes.Add("success"), zone, () => outcomes.Add("failure"));

    /// <summary>A restart of the game scene, after a level that was started (touched) or not.</summary>
    private void Restart(bool played)
    {
        // The Start event is what makes the level count as played; without it a restart shows no
        // interstitial.
        if (played)
            GameEventManager.instance!.CallGameEvent(GameEventManager.GameEvents.Start);
        // Counted before the restart is asked for, so that the wait ends on the new scene's start
        // and not on an earlier one. The extra second afterwards lets the new scene act before the
        // caller counts shows.
        var inits = Game.InitCount;
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(Game.Host.RunUntil(() => Game.InitCount > inits, 5), "the scene did not restart");
        Game.Host.RunSeconds(1);
    }

    /// <summary>Runs the game clock on to <paramref name="seconds"/> since the game started.</summary>
    private void RunClockTo(float seconds) => Game.Host.RunUntil(() => GameTime.TimeSinceStart >= seconds, seconds + 5);

    [Fact]
    public void AReadyZoneIsShownInTheSameFrame()
    {
        Boot();
        // Works only because the boot has already asked for this zone; the fake looks the request
        // up and throws when there is none.
        network.Respond(Id(AdZone.SECOND_CHANCE));
        Assert.True(Ads.IsRewardedAdReady(AdZone.SECOND_CHANCE));
        var requests = Requests(AdZone.SECOND_CHANCE);

        Show(AdZone.SECOND_CHANCE);

        Assert.Equal(1, Shows(AdZone.SECOND_CHANCE));
        Assert.Equal(requests, Requests(AdZone.SECOND_CHANCE));
        Assert.False(Gui.waitOverlay.SceneObject.ActiveSelf);
        // The reward alone gives the success; the close that follows it must add no failure.
        network.Reward(Id(AdZone.SECOND_CHANCE), Id(AdZone.SECOND_CHANCE));
        network.Close(Id(AdZone.SECOND_CHANCE));
        Assert.Equal(["success"], outcomes);

        // 0.3 s after the show the zone starts over and, as it may always be offered, asks again.
        Game.Host.RunSeconds(0.4);
        Assert.Equal(requests + 1, Requests(AdZone.SECOND_CHANCE));
        Assert.False(Ads.IsRewardedAdReady(AdZone.SECOND_CHANCE));
    }

    /// <summary>
    /// At scale 1 both clocks reach ten seconds together. At 0.1 the game clock would take 100 real
    /// seconds and at 0.001 10,000, so there only the real-time limit can end the wait inside the
    /// 30 seconds allowed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0.001f)]
    public void AZoneThatNeverLoadsEndsTheWaitAfterTenSeconds_OfTheGameClockOrOfRealTimeWhicheverComesFirst(float timeScale)
    {
        Boot();
        var requests = Requests(AdZone.SKIP_LEVEL);
        Time.TimeScale = timeScale;
        var start = Game.Host.Now;

        Show(AdZone.SKIP_LEVEL);
        // A zone that is not ready is asked for as soon as the player wants it, without waiting
        // for the next regular try.
        Assert.Equal(requests + 1, Requests(AdZone.SKIP_LEVEL));
        Assert.True(Game.Host.RunUntil(() => outcomes.Count > 0, 30), "the wait never ended");

        Assert.Equal(["failure"], outcomes);
        Assert.InRange(Game.Host.Now - start, REWARDED_AD_LOAD_USER_TIMEOUT - 0.05, REWARDED_AD_LOAD_USER_TIMEOUT + 0.05);
        Assert.Equal(0, Shows(AdZone.SKIP_LEVEL));
        AssertMessage("Please try again later");
        Game.Host.RunSeconds(0.2);
        Assert.False(Gui.waitOverlay.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// While the player waits for an ad the wait overlay covers the screen; once the ad comes it
    /// goes, and while the ad is up nothing under it takes a press or the back key. Closed before
    /// its reward, the ad asks the player to watch it completely.
    /// </summary>
    [Fact]
    public void TheWaitOverlayCoversTheWaitAndTheInvisibleOneTheAd_AndAnEarlyCloseAsksToWatchItCompletely()
    {
        Boot();
        var zoneId = Id(AdZone.SKIP_LEVEL);
        Show(AdZone.SKIP_LEVEL);
        Game.Host.RunSeconds(1);
        Assert.True(Gui.waitOverlay.SceneObject.ActiveSelf);
        Assert.True(Gui.HandleBackButtonPress(), "the back key reached a menu under the wait overlay");

        // Answers the request the player is waiting on; the ad then shows by itself, with no
        // second call to Show.
        network.Respond(zoneId);
        Game.Host.RunSeconds(0.2);
        Assert.Equal(1, Shows(AdZone.SKIP_LEVEL));
        Assert.False(Gui.waitOverlay.SceneObject.ActiveSelf);

        network.Open(zoneId);
        Assert.True(Gui.invisibleOverlay.SceneObject.ActiveSelf);
        Assert.True(Gui.IsAnyMenuPresent());
        // Closed with no Reward before it, which gives a failure like the timeout does but a
        // different message.
        network.Close(zoneId);
        Assert.False(Gui.invisibleOverlay.SceneObject.ActiveSelf);
        Assert.Equal(["failure"], outcomes);
        AssertMessage("Please watch the ad completely");
    }

    /// <summary>The message is the table's line in the player's language, not the English words.</summary>
    [Fact]
    public void TheMessageIsShownInThePlayersLanguage()
    {
        // The delegate is used for its timing and ignores the directory: the language is stored
        // before the game boots.
        BootWith(_ => Preferences.StoreLanguage("Farsi"));
        Show(AdZone.SKIP_LEVEL);
        Assert.True(Game.Host.RunUntil(() => outcomes.Count > 0, 15), "the wait never ended");

        var text = Gui.messageBoxGroup.SceneObject.FindChild("Box/Text")!.GetComponent<Text>()!;
        Assert.True(text.RightToLeft);
        Assert.Equal(LocalizationManager.instance!.GetString(GetAdErrorMessageKey(AdError.TRY_LATER)), text.Content);
        // The comparison above would also pass if the table itself gave English words, so this
        // rules them out.
        Assert.DoesNotContain("try", text.Content, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>With fewer than three keys the extra-keys ad is wanted only while the chest room is open; with three, always.</summary>
    [Theory]
    [InlineData("02000000", false)]
    [InlineData("03000000", true)]
    public void TheExtraKeysZoneLoadsWithFewerThanThreeKeysOnlyWhileTheChestRoomIsOpen(string keys, bool loadsAtOnce)
    {
        BootWith(dir =>
        {
            // The folder is made first because WriteAllBytes creates none. The save is in place
            // before the boot, and the two cases differ only in its last four bytes, the keys.
            Directory.CreateDirectory(Path.Combine(dir, "Saves"));
            File.WriteAllBytes(Path.Combine(dir, "Saves", ChestRoomManager.SAVE_FILE_NAME), ProgressionBed.Hex("00000000 " + keys));
        });
        // One second past a try interval, so a zone that was wanted would have been asked for by
        // now.
        Game.Host.RunSeconds(REWARDED_AD_LOAD_TRY_INTERVAL + 1);
        Assert.Equal(loadsAtOnce, Requests(AdZone.CHEST_ROOM_EXTRA_KEYS) > 0);

        Gui.ShowChestRoomMenu();
        Game.Host.Frame();
        Assert.True(Requests(AdZone.CHEST_ROOM_EXTRA_KEYS) > 0);
    }

    [Fact]
    public void AnAdClosedEarlyOrNotShownReportsFailure()
    {
        Boot();
        // Both endings use the same zone in one game. The half second at the end of a round
        // outlasts the 0.3 s after which a shown zone starts over.
        foreach (var end in (Action<string>[])[network.Close, network.FailToShow])
        {
            network.Respond(Id(AdZone.SKINS_MENU_EXTRA_GEMS));
            Show(AdZone.SKINS_MENU_EXTRA_GEMS);
            end(Id(AdZone.SKINS_MENU_EXTRA_GEMS));
            Game.Host.RunSeconds(0.5);
        }
        Assert.Equal(["failure", "failure"], outcomes);
    }

    [Fact]
    public void TheFirstSceneStartShowsNoInterstitial_NorDoesARestartWithoutAPlayedLevel()
    {
        Boot();
        network.Respond(Id(AdZone.INTERSTITIAL));
        RunClockTo(DEFAULT_INTERSTITIAL_AD_INTERVAL + 5f);
        // The interval is over and an ad is loaded, so only the missing Start event can hold the
        // ad back in the first restart.
        Assert.True(Ads.ShouldShowInterstitialAd());

        Restart(played: false);
        Assert.Equal(0, Shows(AdZone.INTERSTITIAL));

        Restart(played: true);
        Assert.Equal(1, Shows(AdZone.INTERSTITIAL));
        Assert.False(Ads.ShouldShowInterstitialAd());
    }

    [Fact]
    public void NoInterstitialComesBeforeTheIntervalHasPassed_NorBeforeABonusLevel()
    {
        Boot();
        network.Respond(Id(AdZone.INTERSTITIAL));
        // Stops five seconds short because the restart itself runs the clock on by a second or
        // more before the shows are counted.
        RunClockTo(DEFAULT_INTERSTITIAL_AD_INTERVAL - 5f);
        Restart(played: true);
        Assert.Equal(0, Shows(AdZone.INTERSTITIAL));

        RunClockTo(DEFAULT_INTERSTITIAL_AD_INTERVAL + 5f);
        LevelManager.instance!.SelectLevel(LevelManager.LevelType.BONUS, 1);
        Restart(played: true);
        // Makes sure the selection outlived the restart, so that the zero below is owed to the
        // bonus level and not to the interval, which has passed.
        Assert.True(LevelManager.instance.IsBonusLevel());
        Assert.Equal(0, Shows(AdZone.INTERSTITIAL));
    }

    [Fact]
    public void WatchingARewardedAdStartsTheIntervalAgain()
    {
        Boot();
        network.Respond(Id(AdZone.INTERSTITIAL));
        network.Respond(Id(AdZone.SECOND_CHANCE));
        RunClockTo(DEFAULT_INTERSTITIAL_AD_INTERVAL + 5f);
        Show(AdZone.SECOND_CHANCE);
        Game.Host.RunSeconds(0.5);
        // No reward or close has been sent: showing the ad is enough to start the interval again.
        Assert.False(Ads.ShouldShowInterstitialAd());

        // Taken half a second after the show, so the interval ends slightly before this time plus
        // its length. For 30 s that is about 29.5 s on: the restart at 27 s comes too early, the
        // one at 31 s is due.
        var watched = GameTime.TimeSinceStart;
        RunClockTo(watched + DEFAULT_INTERSTITIAL_AD_INTERVAL - 3f);
        Restart(played: true);
        Assert.Equal(0, Shows(AdZone.INTERSTITIAL));

        RunClockTo(watched + DEFAULT_INTERSTITIAL_AD_INTERVAL + 1f);
        Restart(played: true);
        Assert.Equal(1, Shows(AdZone.INTERSTITIAL));
    }

    [Fact]
    public void WithAnIntervalOfZero_EveryPlayedRestartShowsAnInterstitialOnceOneIsLoaded()
    {
        Boot("{\"ad_interval\": \"0\"}");
        Assert.Equal(0f, Ads.interstitialAdInterval);
        for (var restart = 1; restart <= 3; restart++)
        {
            var shown = restart;
            // A shown ad is used up, so each round waits for a request of its own: the second
            // restart needs the second request. With no interval to wait for, loading is the only
            // limit.
            Assert.True(Game.Host.RunUntil(() => Requests(AdZone.INTERSTITIAL, "interstitial") == shown, INTERSTITIAL_AD_LOAD_TRY_INTERVAL + 1));
            network.Respond(Id(AdZone.INTERSTITIAL));
            Restart(played: true);
            Assert.Equal(restart, Shows(AdZone.INTERSTITIAL));
        }
    }

    /// <summary>
    /// The expected video interval is banner_ad held to 0 to 5, plus one: 9 gives 6, -3 gives 1 and
    /// 4 gives 5. In the last case "soon" leaves the ad interval at 30 and logs one error, while
    /// the banner_ad value still counts.
    /// </summary>
    [Theory]
    [InlineData("{}", 2, 30f)]
    [InlineData("{\"banner_ad\": \"9\"}", 6, 30f)]
    [InlineData("{\"banner_ad\": \"-3\", \"ad_interval\": \"45\"}", 1, 45f)]
    [InlineData("{\"banner_ad\": \"4\", \"ad_interval\": \"soon\"}", 5, 30f)]
    public void TheRemoteValuesSetThePacing_UpToTheFirstThatIsNotAWholeNumber(string values, int videoInterval, float interval)
    {
        Boot(values);
        Assert.Equal((videoInterval, interval), (Ads.interstitialAdVideoInterval, Ads.interstitialAdInterval));
        Assert.Equal(values.Contains("soon", StringComparison.Ordinal) ? 1 : 0, Game.Engine.Errors.Count());
    }

    /// <summary>
    /// A capital letter or a trailing space is enough to keep the game running, and then no warning
    /// is written either.
    /// </summary>
    [Theory]
    [InlineData("unlimited", true)]
    [InlineData("Unlimited", false)]
    [InlineData("unlimited ", false)]
    [InlineData("0", false)]
    public void OnlyTheExactUnlimitedClosesTheGame_WithALineSayingWhy(string adMax, bool quits)
    {
        Boot($"{{\"ad_max\": \"{adMax}\"}}");
        Assert.Equal(quits, Runtime.Current.QuitRequested);
        Assert.Equal(quits, Game.Engine.Warnings.Any(w => w.Contains("\"ad_max\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBannerIsAskedForUntilItIsOnScreen()
    {
        Boot();
        Assert.Equal(1, Requests(AdZone.BOTTOM_BANNER, "banner"));
        network.Fail(Id(AdZone.BOTTOM_BANNER));
        Game.Host.RunSeconds(BANNER_AD_LOAD_TRY_INTERVAL + 0.1);
        Assert.Equal(2, Requests(AdZone.BOTTOM_BANNER, "banner"));

        network.Respond(Id(AdZone.BOTTOM_BANNER));
        // Three intervals would bring further requests if the banner were still being retried
        // after its answer.
        Game.Host.RunSeconds(3 * BANNER_AD_LOAD_TRY_INTERVAL);
        Assert.Equal(2, Requests(AdZone.BOTTOM_BANNER, "banner"));
    }

    [Fact]
    public void AZoneThatNeedsNoAdIsNotAskedFor_AndAnotherIsAskedAgainOnlyAfterTwentySecondsWithoutAnswer()
    {
        Boot();
        Assert.Equal(0, Requests(AdZone.CHALLENGE_SECOND_CHANCE));
        var asked = Requests(AdZone.SECOND_CHANCE);
        Game.Host.RunSeconds(REWARDED_AD_LOAD_REQUEST_TIMEOUT - 5f);
        Assert.Equal(asked, Requests(AdZone.SECOND_CHANCE));
        // Brings the wait to 25 s in all: past the timeout of 20 s, but short of a second one, so
        // exactly one new request is due.
        Game.Host.RunSeconds(10f);
        Assert.Equal(asked + 1, Requests(AdZone.SECOND_CHANCE));
    }

    [Fact]
    public void ABuildWithoutAdsAsksForNone_AndARewardedAdFailsAtOnce()
    {
        // Swapped before the boot, which reads it. Every false in the file becomes true, so the
        // assertion after the boot checks that ads really are off.
        ReleaseData.Current = ReleaseData.Parse(File.ReadAllText(RepositoryFiles.Path("assets/config/release.json")).Replace("false", "true", StringComparison.Ordinal));
        Boot();
        Assert.True(IsOverrideDisableAdsOn());

        Show(AdZone.SECOND_CHANCE);
        Game.Host.RunSeconds(1);

        // Covers the requests of the boot as well, the banner's included, and not just the
        // rewarded ad.
        Assert.Empty(network.Calls);
        Assert.Equal(["failure"], outcomes);
    }
}
