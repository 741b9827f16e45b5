/*
 * Drives the house ad network with an engine host that moves only when told to, and compares the
 * callbacks it makes with an expected list, in order. A typical test builds a HouseAds, which
 * installs, configures and initialises a network, then requests an ad, runs the host for some
 * frames or seconds, shows the ad and reads Calls, PresentedCard or PresentedBanner. Answers come
 * from the running frames and not from inside the request, so a test must run the host between
 * asking and checking. Times are picked just short of and just past a limit, to pin down when
 * something happens.
 */
using System.Numerics;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using static Sinkhole.Tests.Ads.HouseAds;

namespace Sinkhole.Tests.Ads;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because Time, EventSystem.Current and the installed network are static state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class HouseAdNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own engine
    /// and disposes it afterwards.
    /// </summary>
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A fill of 1 serves each request and a fill of 0 serves none, so neither row depends on the
    /// seed. The two waits bracket the 0.5 second latency: nothing at 0.45, the answer by 0.55.
    /// </summary>
    [Theory]
    [InlineData(1d, "loaded " + Zone)]
    [InlineData(0d, "load failed " + Zone + ": no ad to serve")]
    public void ARequestIsAnsweredAfterItsLatency_AndFilledByTheFillRate(double fill, string answer)
    {
        var ads = new HouseAds(fill, latency: 0.5f);
        ads.RequestRewarded();

        engine.Host.RunSeconds(0.45);
        Assert.Empty(ads.Calls);
        engine.Host.RunSeconds(0.1);
        Assert.Equal([answer], ads.Calls);
    }

    [Fact]
    public void TheSameSeedFillsTheSameRequests()
    {
        var ads = new HouseAds();
        // Configuring again with a seed restarts the random draws, which lets one network produce
        // both runs. Latency is zero and two frames follow each request, so it is answered before
        // the next one for the same zone could replace its callbacks.
        List<bool> Draws(int seed)
        {
            ads.Network.Configure(Settings(fill: 0.5, latency: 0f, seed: seed));
            var filled = new List<bool>();
            for (var i = 0; i < 40; i++)
            {
                ads.Network.RequestInterstitial(Zone, _ => filled.Add(true), _ => filled.Add(false));
                engine.Host.RunFrames(2);
            }
            return filled;
        }

        var first = Draws(7);

        Assert.Equal(first, Draws(7));
        // Forty answers to forty requests show that none was lost or answered twice. The two
        // checks below rule out a network that ignores the 0.5 fill and always gives the same
        // answer, which would also pass the comparison.
        Assert.Equal(40, first.Count);
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void AnAnswerComesInALaterFrameThanItsRequest_EvenWithoutLatency()
    {
        var ads = new HouseAds(latency: 0f);
        ads.RequestRewarded();
        // OtherZone was never requested, so this show must fail, and its failure also waits for a
        // frame instead of arriving inside the call.
        ads.Show(OtherZone);
        Assert.Empty(ads.Calls);

        engine.Host.Frame();
        Assert.Equal(["show failed: no ad is loaded for this zone"], ads.Calls);
        engine.Host.Frame();

        // The load is settled in the frame after the request, and said in the one after that.
        Assert.Equal(["show failed: no ad is loaded for this zone", "loaded " + Zone], ads.Calls);
    }

    [Fact]
    public void WithoutAValidKey_OrForAZoneItDoesNotKnow_ARequestFails()
    {
        var ads = new HouseAds(latency: 0f);
        ads.RequestRewarded("undefined");
        // Replaces the valid key given by the HouseAds constructor, so the second request fails
        // for its key, although its zone is known.
        ads.Network.Initialize("not a key");
        ads.RequestInterstitial();
        engine.Host.Frame();

        Assert.Equal(
        [
            "load failed undefined: unknown zone",
            "load failed " + Zone + ": the network was not initialised with a valid application key",
        ], ads.Calls);
    }

    [Fact]
    public void ANewRequestForAZoneReplacesTheCallbacksOfTheOneBefore()
    {
        var ads = new HouseAds(latency: 0.2f);
        var first = 0;
        // Success and failure both raise the counter, so zero at the end means the replaced
        // request got no answer of either kind.
        ads.Network.RequestRewardedVideo(Zone, _ => first++, _ => first++);
        ads.RequestRewarded();
        engine.Host.RunSeconds(1);

        Assert.Equal(0, first);
        Assert.Equal(["loaded " + Zone], ads.Calls);
    }

    [Fact]
    public void ARewardedAdEarnsItsRewardAtTheEndOfItsCountdown_BeforeItIsClosed_WhileTheGameIsPaused()
    {
        var ads = new HouseAds(latency: 0f, countdown: 2f);
        ads.RequestRewarded();
        // One frame is enough to settle the load, so Show works here although "loaded" is only
        // reported in the frame after. It still comes before "opened" in Calls.
        engine.Host.Frame();
        var gameTime = Time.TimeSinceStart;

        ads.Show();
        // At 1.5 of the 2 countdown seconds the card can't be closed by its button and there is no
        // point to tap. The card counts on while Time.TimeSinceStart stands still, so its
        // countdown can't depend on the game clock.
        engine.Host.RunSeconds(1.5);
        var card = ads.Network.PresentedCard!;
        Assert.Equal((AdKind.Rewarded, false, false), (card.Kind, card.CanClose, card.IsRewardEarned));
        Assert.Null(card.CloseButtonScreenPoint);
        Assert.True(Time.Paused);
        Assert.Equal(gameTime, Time.TimeSinceStart);

        // Brings the total to 2.1 seconds, just past the countdown. The reward is earned now,
        // before the tap, and the half second after the tap lets the card finish closing.
        engine.Host.RunSeconds(0.6);
        Assert.True(card.IsRewardEarned);
        Tap(card.CloseButtonScreenPoint!.Value);
        engine.Host.RunSeconds(0.5);

        Assert.Equal(["loaded " + Zone, "opened", "rewarded " + Zone, "closed"], ads.Calls);
        Assert.Null(ads.Network.PresentedCard);
        Assert.False(Time.Paused);
        Assert.True(Time.TimeSinceStart > gameTime);
    }

    [Fact]
    public void TheBackKeyClosesARewardedAdEarly_WithoutItsReward()
    {
        var ads = new HouseAds(latency: 0f, countdown: 5f);
        ads.RequestRewarded();
        engine.Host.Frame();
        ads.Show();
        engine.Host.RunSeconds(1);

        engine.Host.PressBack();
        // Runs well past the moment the 5 second countdown would have ended, so a reward paid
        // late, after the early close, would show up in Calls.
        engine.Host.RunSeconds(6);

        Assert.Equal(["loaded " + Zone, "opened", "closed"], ads.Calls);
        Assert.False(ads.Network.IsShowingAd);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsDelay_AndHasNoReward()
    {
        var ads = new HouseAds(latency: 0f, closeDelay: 3f);
        ads.RequestInterstitial();
        engine.Host.Frame();
        ads.Show();
        engine.Host.RunSeconds(1);
        // This press comes 1 second into a 3 second delay and must be ignored. The check waits
        // another second, so that a close which merely takes time would be noticed too.
        engine.Host.PressBack();
        engine.Host.RunSeconds(1);
        Assert.True(ads.Network.IsShowingAd);

        // Now 3.1 seconds have passed since the show, so the same key closes the ad.
        engine.Host.RunSeconds(1.1);
        engine.Host.PressBack();
        engine.Host.RunSeconds(0.5);

        Assert.Equal(["loaded " + Zone, "opened", "closed"], ads.Calls);
        Assert.False(ads.Network.IsShowingAd);
    }

    [Fact]
    public void TheCardTakesEveryPress_AndIsDrawnAboveEveryOtherCanvas()
    {
        var ads = new HouseAds(latency: 0f);
        var game = new Sinkhole.Platform.Core.SceneObject("GameCanvas", ui: true);
        // The game's canvas has a high sorting order and its button is stretched over the whole of
        // it, so a press in the middle would click the button unless the card sorted higher and
        // caught the press.
        game.AddComponent(new Canvas { SortingOrder = 1000 });
        var button = new Sinkhole.Platform.Core.SceneObject("Button", game.Transform, ui: true);
        button.RectTransform.Stretch();
        button.AddComponent(new Image());
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ads.RequestInterstitial();
        engine.Host.Frame();
        ads.Show();
        engine.Host.Frame();

        var middle = new Vector2(360f, 640f);
        Assert.True(EventSystem.Current.Raycast(middle)!.Transform.IsChildOf(ads.Network.PresentedCard!.Transform));
        Tap(middle);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AnAdIsShownOnce_AndASecondShowWhileOneIsUpFails()
    {
        var ads = new HouseAds(latency: 0f);
        ads.RequestRewarded();
        ads.RequestRewarded(OtherZone);
        engine.Host.Frame();
        ads.Show();
        // Both zones are loaded, so the only reason left for this show to fail is the ad opened
        // just before it.
        ads.Show(OtherZone);
        engine.Host.Frame();

        Assert.Equal(["loaded " + Zone, "loaded " + OtherZone, "opened", "show failed: another ad is on screen"], ads.Calls);
    }

    [Fact]
    public void TheBannerIsAStripAtTheBottomCentre_ThatChangesItsAdByItself()
    {
        var ads = new HouseAds(latency: 0.3f);
        ads.Network.ShowBanner(OtherZone, 1, BannerLayout.Bottom, BannerLayout.Centre, id => ads.Calls.Add("banner " + id), e => ads.Calls.Add("banner failed"));
        // Passes the 0.3 second latency, after which the banner is up and its callback has been
        // made once.
        engine.Host.RunSeconds(0.4);

        var banner = ads.Network.PresentedBanner!;
        Assert.Equal(["banner " + OtherZone], ads.Calls);
        var rect = banner.SceneObject.RectTransform;
        // An anchor of (0.5, 0) is the bottom centre, and size code 1 gives 640 by 100.
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(640f, 100f)), (rect.AnchorMin, rect.SizeDelta));
        var first = banner.Creative;

        // HouseAds.Settings refreshes banners every 10 seconds, so this passes one refresh without
        // a new ShowBanner call. It takes at least two creatives for the ad to differ.
        engine.Host.RunSeconds(10.1);
        Assert.NotEqual(first, banner.Creative);

        ads.Network.HideBanner();
        Assert.Null(ads.Network.PresentedBanner);
    }

    [Fact]
    public void ATrialsFillRateAndLatencyStandOverTheConfiguredOnes()
    {
        var ads = new HouseAds(fill: 1d, latency: 0f);
        ads.Network.Trial = new AdTrial(0d, 2f);
        ads.RequestRewarded();
        // With the configured fill of 1 and no latency, "loaded" would be in Calls long before
        // this. Silence at 1.9 seconds and a failure by 2.1 show that both trial values are in
        // force.
        engine.Host.RunSeconds(1.9);
        Assert.Empty(ads.Calls);
        engine.Host.RunSeconds(0.2);
        Assert.Equal(["load failed " + Zone + ": no ad to serve"], ads.Calls);
    }

    /// <summary>
    /// The first two rows swap the gravities 2 and 5 and expect the same anchor, so a vertical code
    /// is understood in the horizontal place and the other way round. In row five the width is the
    /// 720 passed to Size, and in the last row the unknown size code 99 falls back to the 640 by
    /// 100 of code 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 0.5f, 0f, 640f, 100f)]
    [InlineData(1, 5, 2, 0.5f, 0f, 640f, 100f)]
    [InlineData(2, 1, 3, 0f, 1f, 640f, 200f)]
    [InlineData(4, 4, 5, 1f, 0.5f, 600f, 500f)]
    [InlineData(6, 5, 5, 0.5f, 0.5f, 720f, 89f)]
    [InlineData(99, 2, 4, 1f, 0f, 640f, 100f)]
    public void ABannerIsPlacedByEitherGravityAndSizedByItsCode(int size, int horizontal, int vertical, float x, float y, float width, float height)
    {
        var layout = new BannerLayout(size, horizontal, vertical);
        Assert.Equal(new Vector2(x, y), layout.Anchor);
        var fitted = layout.Size(720f);
        Assert.Equal(width, fitted.X, 0.1f);
        Assert.Equal(height, fitted.Y, 0.1f);
    }

    /// <summary>
    /// The card and the banner say the texts they were given, read in their direction: every text
    /// but the countdown's digits, and the banner, the rating row and the call to action's arrow laid
    /// out from the reading side.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCardAndTheBannerSayTheTextsTheyAreGiven_InTheirReadingDirection(bool rightToLeft)
    {
        var ads = new HouseAds(latency: 0f, countdown: 1f);
        // Configures again before anything is requested, with the same settings apart from the
        // labels. Each label is a different word, so a text put in the wrong place can't pass.
        ads.Network.Configure(Settings(latency: 0f, countdown: 1f) with
        {
            Labels = new HouseAdLabels(rightToLeft, "Badge", "Free", "Watch", "Escape", "Earned", "More", "Soon"),
        });
        ads.RequestRewarded();
        ads.Network.ShowBanner(OtherZone, 1, BannerLayout.Bottom, BannerLayout.Centre, _ => { }, _ => { });
        engine.Host.Frame();
        ads.Show();
        // Stays inside the 1 second countdown, so the card still shows its waiting notes. The tap
        // and the 0.7 seconds further down carry it past the end.
        engine.Host.RunSeconds(0.4);

        var card = ads.Network.PresentedCard!.SceneObject;
        Text TextOf(SceneObject root, string path) => root.FindChild(path)!.GetComponent<Text>()!;
        string[] cardTexts = ["Panel/Badge/Text", "Panel/Rating/Text", "Panel/Note", "Panel/SmallNote", "Panel/Title", "Panel/CallToAction/Text"];
        // The first four texts are labels, while "Tiny Planet" and "Play" come from the first
        // creative in HouseAds.Settings.
        Assert.Equal(["Badge", "Free", "Watch", "Escape", "Tiny Planet", "Play"], cardTexts.Select(path => TextOf(card, path).Content));
        Assert.All(cardTexts, path => Assert.Equal(rightToLeft, TextOf(card, path).RightToLeft));
        Assert.False(TextOf(card, "Panel/Countdown/Seconds").RightToLeft);
        // Anchors are mirrored for right to left: the first star moves from the left edge (0) to
        // the right (1), and the arrow goes the opposite way.
        Assert.Equal(rightToLeft ? 1f : 0f, card.FindChild("Panel/Rating/Star1")!.RectTransform.AnchorMin.X);
        Assert.Equal(rightToLeft ? 0f : 1f, card.FindChild("Panel/CallToAction/Icon")!.RectTransform.AnchorMin.X);

        var banner = ads.Network.PresentedBanner!.SceneObject;
        Assert.Equal("Badge", TextOf(banner, "Badge/Text").Content);
        Assert.Equal(rightToLeft, TextOf(banner, "Title").RightToLeft);
        Assert.Equal(rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, TextOf(banner, "Title").Alignment);
        Assert.Equal(rightToLeft ? 1f : 0f, banner.FindChild("Icon")!.RectTransform.AnchorMin.X);

        // Tapping the call to action only changes its text to the last label. The card stays up,
        // and its countdown goes on to swap the note and empty the small one.
        Tap(Canvas.ScreenCenterOf(card.FindChild("Panel/CallToAction")!.Transform)!.Value);
        Assert.Equal("Soon", TextOf(card, "Panel/CallToAction/Text").Content);
        engine.Host.RunSeconds(0.7);
        Assert.Equal(("Earned", ""), (TextOf(card, "Panel/Note").Content, TextOf(card, "Panel/SmallNote").Content));
    }

    /// <summary>
    /// Runs a frame between press and release so the engine sees them in separate frames, and one
    /// more so the click is handled before the caller checks anything.
    /// </summary>
    private void Tap(Vector2 at)
    {
        engine.Host.PointerDown(at);
        engine.Host.Frame();
        engine.Host.PointerUp();
        engine.Host.Frame();
    }
}
