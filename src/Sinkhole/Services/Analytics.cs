using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;

namespace Sinkhole.Services;

/// <summary>
/// Turns game happenings into analytics events. Every event text is built here, character for
/// character as the dashboards group them; callers only call the static operations. Events are
/// recorded once the "Analytics" loading step has bound the platform's service.
/// </summary>
public sealed partial class Analytics : Component
{
    private const string GEM_CURRENCY = "Gem";
    private const string GEM_ITEM_TYPE = "Default";

    public static Analytics? instance;

    private IAnalyticsService? service;

    public static void NewDesignEvent(string eventName) => NewDesignEvent(eventName, 1f);

    // Analytics may really be absent: the developer scenes run preferences and localization
    // without it, and nothing is sent before the "Analytics" step has bound the service.
    public static void NewDesignEvent(string eventName, float value) =>
        instance?.service?.SendDesignEvent(eventName, value);

    public static void OnButtonPressed(string name) => NewDesignEvent("GUI:Button:" + name);

    public static void AddScreenTime(string name, float time) => NewDesignEvent("GUI:ScreenTime:" + name, time);

    public static void OnShare() => NewDesignEvent("Social:Share");

    public static void OnPreferenceChange(string preference, bool state) =>
        NewDesignEvent("Preferences:" + preference + ":" + (state ? "On" : "Off"));

    public static void OnPreferenceChange(string preference, string value) =>
        NewDesignEvent("Preferences:" + preference + ":" + value);

    public static void OnInterstitialAdRequest() => NewDesignEvent("Monetization:InterstitialAd:Request");

    public static void OnInterstitialAdLoad() => NewDesignEvent("Monetization:InterstitialAd:Load");

    public static void OnInterstitialAdStart() => NewDesignEvent("Monetization:InterstitialAd:Start");

    public static void OnTavrinAdReady(string gameId, string adId) => NewDesignEvent("Tavrin:" + gameId + ":Ready:" + adId);

    public static void OnTavrinAdImpression(string gameId, string adId) =>
        NewDesignEvent("Tavrin:" + gameId + ":Impression:" + adId);

    public static void OnTavrinAdClick(string gameId, string adId) => NewDesignEvent("Tavrin:" + gameId + ":Click:" + adId);

    /// <summary>Gems earned; a source outside the enumeration is not reported.</summary>
    public static void OnEarnGems(int amount, GemSource source)
    {
        var itemId = source switch
        {
            GemSource.LEVEL_REWARD => "LevelReward",
            GemSource.BONUS => "Bonus",
            GemSource.BONUS_AD => "BonusAd",
            GemSource.AD => "Ad",
            GemSource.CHEST => "Chest",
            GemSource.SOCIAL => "Social",
            _ => null,
        };
        if (itemId is not null)
            NewResourceEvent(ResourceFlow.Source, GEM_CURRENCY, amount, GEM_ITEM_TYPE, itemId);
    }

    /// <summary>Gems spent; a sink other than a skin is not reported.</summary>
    public static void OnSpendGems(int amount, GemSink sink)
    {
        if (sink == GemSink.SKIN)
            NewResourceEvent(ResourceFlow.Sink, GEM_CURRENCY, amount, GEM_ITEM_TYPE, "Skin");
    }

    // Absent as in NewDesignEvent.
    public static void NewResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        instance?.service?.SendResourceEvent(flow, currency, amount, itemType, itemId);

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, "Analytics", highPriority: true);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void Init() => service = PlatformServices.Analytics;
}
