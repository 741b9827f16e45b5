/*
 * Plays the promotion inside the whole booted game and reads the result from the TavrinAd view,
 * the recorded analytics events and the opened store pages. The game boots on the first use of the
 * game property, so services, release data and assets have to be replaced before that. Tests step
 * the host's clock for delays and taps, and use RunUntilReal where they wait for the video
 * decoder, which works in real time. Dispose puts the static platform services back for the tests
 * that follow.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Ui;
using Sinkhole.Services;
using Sinkhole.Tests.Localization;
using Sinkhole.Tests.Media;
using Sinkhole.Tests.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>The promotion on the start screen of the booted game: when it shows, what it counts, a tap, the road map and the level start.</summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinShowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so these two still get the services
    /// that were in place before the recording ones.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = PlatformServices.Analytics;
    private readonly IInstalledPackages previousPackages = PlatformServices.InstalledPackages;
    private readonly RecordingAnalyticsService analytics = new();
    private ScratchAssets? assets;
    private GameHarness? harness;

    public TavrinShowTests()
    {
        PlatformServices.Analytics = analytics;
        PlatformServices.InstalledPackages = new FakeInstalledPackages();
    }

    /// <summary>The game, booted on first use (after a test has set up its assets).</summary>
    private GameHarness game => harness ??= new GameHarness();

    public void Dispose()
    {
        // Goes through the field, because the game property would boot a game just to dispose it.
        // The harness ends before the assets it reads are removed.
        harness?.Dispose();
        assets?.Dispose();
        PlatformServices.Analytics = previousAnalytics;
        PlatformServices.InstalledPackages = previousPackages;
    }

    [Fact]
    public void ABuildWithEveryAdTurnedOffShowsNoPromotion()
    {
        var shipped = File.ReadAllText(RepositoryFiles.Path("assets/config/" + ReleaseData.FILE_NAME));
        // Has to happen before the game property is first used. The replacement is an exact text
        // match, so a differently spaced setting in the config would leave the ads on.
        ReleaseData.Current = ReleaseData.Parse(shipped.Replace("\"overrideDisableAds\": false", "\"overrideDisableAds\": true", StringComparison.Ordinal));
        try
        {
            game.BootToGameScene();
            game.Host.RunSeconds(3);

            Assert.False(View.ActiveSelf);
            Assert.Empty(TavrinEvents);
        }
        finally
        {
            // Release data is static; without this, later tests would run with the ads turned off.
            ReleaseData.Current = ReleaseData.Load();
        }
    }

    /// <summary>The game with its shipped videos made unreadable: the promotion must not show a blank panel.</summary>
    [FfmpegFact]
    public void AVideoThatDoesNotDecodeIsNotShown_AndSaysSoOnce()
    {
        assets = new ScratchAssets();
        foreach (var g in TavrinConfig.Load().defaultTavrinAdDatas)
            File.WriteAllText(assets.Path(TavrinAdManager.AD_FOLDER + "/" + g.adId), "not a video");
        game.BootToGameScene();
        // The view becomes active before its video has decoded, so it is expected to come up first
        // and then to go away.
        Assert.True(game.Host.RunUntil(() => View.ActiveSelf, 3));

        Assert.True(game.Engine.RunUntilReal(() => !View.ActiveSelf, 20));
        // Longer than the second on screen that makes an impression, so a wrongly counted one, or
        // a second warning, would have turned up by now.
        game.Host.RunSeconds(1.5);

        Assert.False(View.ActiveSelf);
        Assert.DoesNotContain(TavrinEvents, e => e.Contains(":Impression:", StringComparison.Ordinal));
        Assert.Single(game.Engine.Warnings, w => w.Contains(".mp4", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looked up by name on every use, so it follows the current scene; before the boot there is no
    /// canvas to find and the lookup throws.
    /// </summary>
    private static SceneObject View => SceneObject.Find(GuiManager.CANVAS_NAME)!.FindChild("TavrinAd")!;

    private static TavrinAd Ad => View.GetComponent<TavrinAd>()!;

    private List<string> TavrinEvents => analytics.DesignEvents.Select(e => e.Name).Where(n => n.StartsWith("Tavrin:", StringComparison.Ordinal)).ToList();

    private static string Event(string kind, TavrinAdData g) => $"Tavrin:{g.gameId}:{kind}:{g.adId}";

    private void TapView()
    {
        var at = Platform.Ui.Canvas.ScreenCenterOf(View.Transform);
        Assert.True(at.HasValue, "the promotion is not on the screen");
        UiTestScene.Tap(game.Host, at.Value);
    }

    [FfmpegFact]
    public void ThePromotionShowsHalfASecondAfterTheSceneStarts_NamedAndCountedAfterASecondOnScreen_AndGoesWhenTheLevelStarts()
    {
        // The delay is measured from the Init event, not from the boot, whose length varies with
        // the machine.
        Assert.True(game.Host.RunUntil(() => game.InitCount > 0, 10));
        var init = game.Events.First(e => e.Event == "Init").At;
        Assert.True(game.Host.RunUntil(() => View.ActiveSelf, 3));
        var shownAfter = Platform.Timing.Time.RealtimeSinceStartup - init;

        // The extra 0.2 s leaves room for the frames between the end of the delay and the check.
        Assert.InRange(shownAfter, TavrinAdManager.AD_DELAY, TavrinAdManager.AD_DELAY + 0.2);
        var shown = Ad.tavrinAdData!;
        Assert.Equal(shown.gameName, View.FindChild(TavrinAd.NAME_NAME)!.GetComponent<Text>()!.Content);
        // The show is counted as soon as the view comes up, with the Ready event and before any
        // impression.
        Assert.Equal(1, shown.showCount);
        Assert.Equal([Event("Ready", shown)], TavrinEvents);
        // Seen from the video's first frame; a second later it counts.
        Assert.True(game.Engine.RunUntilReal(() => Ad.Video.IsPrepared, 20), "no frame of " + shown.adId);
        // The view needs a frame to react to the prepared video before its alpha can be checked.
        game.Host.Frame();
        Assert.Equal(1f, View.GetComponent<UiGroup>()!.Alpha);
        // 0.9 s and then 0.2 s more put the checks at about 0.9 and 1.1 s, on either side of the
        // one second that counts.
        game.Host.RunSeconds(0.9);
        Assert.False(Ad.impressionComplete);
        game.Host.RunSeconds(0.2);
        Assert.True(Ad.impressionComplete);
        Assert.Equal([Event("Ready", shown), Event("Impression", shown)], TavrinEvents);
        // The video plays into the view's texture: two looks a moment apart show different frames.
        var first = Ad.Video.TargetTexture!.Pixels.ToArray();
        Assert.True(game.Engine.RunUntilReal(() => !Ad.Video.TargetTexture!.Pixels.SequenceEqual(first), 5));

        // The first touch starts the level.
        game.Host.PointerDown(MenuGame.ScreenCenter);
        game.Host.Frame();
        game.Host.PointerUp();
        game.Host.Frame();
        Assert.False(View.ActiveSelf);
        // Reads the file back from disk, which shows that the promotion's state was saved in
        // layout version 1.
        var saved = new GameSave(GameSave.Type.READ);
        saved.Load(TavrinAdManager.SAVE_FILE_NAME);
        Assert.Equal(1, saved.GetVersion());
    }

    [FfmpegFact]
    public void ATapBeforeTheImpressionCountsItFirst_ThenTheClickOpensTheStorePageOnce_AndTheGameIsNeverShownAgain()
    {
        game.BootToGameScene();
        Assert.True(game.Host.RunUntil(() => View.ActiveSelf, 3));
        var shown = Ad.tavrinAdData!;
        Assert.True(game.Engine.RunUntilReal(() => Ad.Video.IsPrepared, 20), "no frame of " + shown.adId);
        // It pops in; a tap after that and before its second on screen is over.
        game.Host.RunSeconds(0.5);

        TapView();
        // A double tap: the second must neither record another click nor open the page again.
        TapView();

        // A click without an impression would leave the two counts at odds, so the tap brings the
        // impression forward although its second is not over.
        Assert.Equal([Event("Ready", shown), Event("Impression", shown), Event("Click", shown)], TavrinEvents);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + shown.gamePackage], game.UrlOpener.Opened);
        Assert.True(shown.clicked);
        Assert.False(View.ActiveSelf);
        var manager = TavrinAdManager.instance!;
        // The draw is random, so it is repeated; the other games keep their weight and could be
        // chosen each time.
        for (var i = 0; i < 100; i++)
            Assert.NotSame(shown, manager.GetNextAdForShow());
    }

    /// <summary>
    /// Needs no decoder: the view's active state is all it checks, and that turns true before the
    /// first video frame.
    /// </summary>
    [Fact]
    public void ThePromotionWaitsWhileTheRoadMapIsUp_AndShowsOnceItIsClosed()
    {
        game.BootToGameScene();
        RoadMapTests.Play(game, 3);
        Assert.True(RoadMap.instance!.IsVisible());
        // Well past the promotion's delay, so the road map is what holds it back.
        game.Host.RunSeconds(2);
        Assert.False(View.ActiveSelf);

        RoadMapTests.Tap(game, RoadMapTests.ScreenPointOf(3));
        Assert.False(RoadMap.instance.IsVisible());
        Assert.True(game.Host.RunUntil(() => View.ActiveSelf, 1));
    }
}
