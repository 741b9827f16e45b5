using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly RecordingAnalyticsService recorder = new();
    private readonly IAnalyticsService previousService = PlatformServices.Analytics;
    private readonly IAppAnalyticsService previousAppService = PlatformServices.AppAnalytics;
    private readonly ResourceManager resources;

    public AnalyticsTests()
    {
        PlatformServices.Analytics = recorder;
        PlatformServices.AppAnalytics = recorder;
        new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
    }

    public void Dispose()
    {
        PlatformServices.Analytics = previousService;
        PlatformServices.AppAnalytics = previousAppService;
        recorder.ReleaseCheck.Set();
        engine.Dispose();
    }

    private void BootAnalytics()
    {
        new SceneObject("Analytics").AddComponent<Analytics>();
        engine.Host.Frame();
        resources.ProcessLoadingQueue();
    }

    public static TheoryData<Action, string, float> DesignEvents() => new()
    {
        { () => Analytics.NewDesignEvent("Any:Text"), "Any:Text", 1f },
        { () => Analytics.OnButtonPressed("Play"), "GUI:Button:Play", 1f },
        { () => Analytics.AddScreenTime("Skins", 12.5f), "GUI:ScreenTime:Skins", 12.5f },
        { Analytics.OnShare, "Social:Share", 1f },
        { () => Analytics.OnPreferenceChange("Sound", true), "Preferences:Sound:On", 1f },
        { () => Analytics.OnPreferenceChange("Vibration", false), "Preferences:Vibration:Off", 1f },
        { () => Analytics.OnPreferenceChange("Language", "Farsi"), "Preferences:Language:Farsi", 1f },
        { Analytics.OnInterstitialAdRequest, "Monetization:InterstitialAd:Request", 1f },
        { Analytics.OnInterstitialAdLoad, "Monetization:InterstitialAd:Load", 1f },
        { Analytics.OnInterstitialAdStart, "Monetization:InterstitialAd:Start", 1f },
        { () => Analytics.OnTavrinAdReady("g7", "ad2"), "Tavrin:g7:Ready:ad2", 1f },
        { () => Analytics.OnTavrinAdImpression("g7", "ad2"), "Tavrin:g7:Impression:ad2", 1f },
        { () => Analytics.OnTavrinAdClick("g7", "ad2"), "Tavrin:g7:Click:ad2", 1f },
        { () => Analytics.OnRewardedAdRequest(AdManager.AdZone.SECOND_CHANCE), "Monetization:RewardedAd:Second Chance:Request", 1f },
        { () => Analytics.OnRewardedAdLoad(AdManager.AdZone.SKIP_LEVEL), "Monetization:RewardedAd:Skip Level:Load", 1f },
        { () => Analytics.OnRewardedAdStart(AdManager.AdZone.UNLOCK_CHALLENGE), "Monetization:RewardedAd:Unlock Challenge:Start", 1f },
        { () => Analytics.OnRewardedAdFinish(AdManager.AdZone.BONUS_LEVEL), "Monetization:RewardedAd:Bonus Level:Finish", 1f },
        { () => Analytics.OnRewardedAdStart((AdManager.AdZone)42), "Monetization:RewardedAd:Undefined:Start", 1f },
    };

    [Theory]
    [InlineData(AdManager.AdZone.INTERSTITIAL, "Interstitial")]
    [InlineData(AdManager.AdZone.INTERSTITIAL_VIDEO, "Interstitial Video")]
    [InlineData(AdManager.AdZone.BOTTOM_BANNER, "Bottom Banner")]
    [InlineData(AdManager.AdZone.SECOND_CHANCE, "Second Chance")]
    [InlineData(AdManager.AdZone.SKIP_LEVEL, "Skip Level")]
    [InlineData(AdManager.AdZone.SKINS_MENU_EXTRA_GEMS, "Skins Menu Extra Gems")]
    [InlineData(AdManager.AdZone.CHEST_ROOM_EXTRA_KEYS, "Chest Room Extra Keys")]
    [InlineData(AdManager.AdZone.BONUS_LEVEL, "Bonus Level")]
    [InlineData(AdManager.AdZone.UNLOCK_CHALLENGE, "Unlock Challenge")]
    [InlineData(AdManager.AdZone.CHALLENGE_SECOND_CHANCE, "Challenge Second Chance")]
    [InlineData((AdManager.AdZone)10, "Undefined")]
    [InlineData((AdManager.AdZone)(-1), "Undefined")]
    public void EveryZoneHasItsDisplayName(AdManager.AdZone zone, string name) => Assert.Equal(name, AdManager.GetAdZoneName(zone));

    [Theory]
    [InlineData(AdManager.AdError.NO_INTERNET, "No Internet connection")]
    [InlineData(AdManager.AdError.TRY_LATER, "Please try again later")]
    [InlineData(AdManager.AdError.WATCH_COMPLETELY, "Please watch the ad completely")]
    [InlineData(AdManager.AdError.CRITICAL, "")]
    public void EveryAdErrorHasItsMessage(AdManager.AdError error, string message) => Assert.Equal(message, AdManager.GetAdErrorMessage(error));

    [Fact]
    public void AnErrorIsAnErrorEventWithItsMessage()
    {
        BootAnalytics();
        Analytics.OnError("promotion list: HTTP status 503");
        Assert.Equal(["promotion list: HTTP status 503"], recorder.ErrorEvents);
    }

    [Fact]
    public void InstagramGoesToTheSecondServiceOnlyOnceItsReadinessCheckHasPassed()
    {
        recorder.ReleaseCheck.Reset();
        BootAnalytics();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);
        Analytics.OnInstagram();
        Assert.False(Analytics.IsAppAnalyticsReady);

        recorder.ReleaseCheck.Set();
        Assert.True(engine.RunUntilReal(() => Analytics.IsAppAnalyticsReady), "the check never passed");
        Analytics.OnInstagram();

        Assert.Equal([("Social:Instagram", 1f), ("Social:Instagram", 1f)], recorder.DesignEvents);
        Assert.Equal(["Instagram"], recorder.AppEvents);
    }

    [Fact]
    public void ASecondServiceWithoutItsDependenciesNeverGetsTheEvent()
    {
        recorder.DependenciesAvailable = false;
        BootAnalytics();
        Assert.True(engine.RunUntilReal(() => recorder.ChecksRun == 1), "the check never ran");
        engine.Host.Frame();
        Analytics.OnInstagram();
        Assert.Empty(recorder.AppEvents);
        Assert.Single(recorder.DesignEvents);
    }

    [Theory]
    [MemberData(nameof(DesignEvents))]
    public void DesignEventTextsAreExact(Action send, string name, float value)
    {
        BootAnalytics();
        send();
        Assert.Equal([(name, value)], recorder.DesignEvents);
    }

    [Theory]
    [InlineData(Analytics.GemSource.LEVEL_REWARD, 3, "LevelReward")]
    [InlineData(Analytics.GemSource.BONUS, 40, "Bonus")]
    [InlineData(Analytics.GemSource.BONUS_AD, 160, "BonusAd")]
    [InlineData(Analytics.GemSource.AD, 100, "Ad")]
    [InlineData(Analytics.GemSource.CHEST, 25, "Chest")]
    [InlineData(Analytics.GemSource.SOCIAL, 50, "Social")]
    [InlineData((Analytics.GemSource)0, 5, null)]
    [InlineData((Analytics.GemSource)7, 5, null)]
    public void EarnedGemsAreAGemSourceEventNamedAfterTheirSource(Analytics.GemSource source, int amount, string? itemId)
    {
        BootAnalytics();
        Analytics.OnEarnGems(amount, source);
        Assert.Equal(
            itemId is null ? [] : [(ResourceFlow.Source, "Gem", amount, "Default", itemId)],
            recorder.ResourceEvents);
    }

    [Theory]
    [InlineData(Analytics.GemSink.SKIN, true)]
    [InlineData((Analytics.GemSink)1, false)]
    public void SpentGemsAreReportedForSkinsOnly(Analytics.GemSink sink, bool reported)
    {
        BootAnalytics();
        Analytics.OnSpendGems(300, sink);
        Assert.Equal(
            reported ? [(ResourceFlow.Sink, "Gem", 300, "Default", "Skin")] : [],
            recorder.ResourceEvents);
    }

    [Fact]
    public void NothingIsSentBeforeTheAnalyticsStep_WhichRunsAheadOfOrdinarySteps()
    {
        resources.AddToLoadingQueue(Analytics.OnShare, "LevelManager", false);
        new SceneObject("Analytics").AddComponent<Analytics>();
        Analytics.OnShare(); // no instance yet
        engine.Host.Frame();
        Analytics.OnShare(); // registered, but its step has not run

        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);

        Assert.Equal([("Social:Share", 1f)], recorder.DesignEvents);
    }

    [Fact]
    public void ASecondAnalyticsComponentDestroysItsOwnObject()
    {
        BootAnalytics();
        var first = Analytics.instance;
        var second = new SceneObject("Analytics 2").AddComponent<Analytics>();
        engine.Host.RunFrames(2);
        Assert.Same(first, Analytics.instance);
        Assert.True(second.IsDestroyed);
    }
}
