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
    private readonly ResourceManager resources;

    public AnalyticsTests()
    {
        PlatformServices.Analytics = recorder;
        new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
    }

    public void Dispose()
    {
        PlatformServices.Analytics = previousService;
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
    };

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
