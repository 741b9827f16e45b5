using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Services;

/// <summary>
/// Turns game happenings into analytics events. Every event text is built here, character for
/// character as the dashboards group them; callers only call the static operations. Events are
/// recorded once the "Analytics" loading step has bound the platform's services; every desktop
/// build records them, a development build too.
/// </summary>
public sealed partial class Analytics : Component
{
    /// <summary>Progression texts have four digits; a higher level number sends no progression event.</summary>
    public const int MAX_LEVEL_NUMBER = 9999;

    private const string GEM_CURRENCY = "Gem";
    private const string GEM_ITEM_TYPE = "Default";

    public static Analytics? instance;

    // What the level that started was, so that its end reports the same kind and number.
    public static bool WAS_BONUS_LEVEL;
    public static int BONUS_LEVEL_NUMBER;
    public static bool WAS_CHALLENGE_LEVEL;
    public static int CHALLENGE_LEVEL_NUMBER;

    private IAnalyticsService? service;
    private IAppAnalyticsService? appService;

    /// <summary>Set from the readiness check's thread, once, when the second service has all it needs.</summary>
    private volatile bool appAnalyticsReady;

    /// <summary>The second service can take events: its readiness check has passed.</summary>
    public static bool IsAppAnalyticsReady => instance is { appAnalyticsReady: true };

    public static void NewDesignEvent(string eventName) => NewDesignEvent(eventName, 1f);

    // Analytics may really be absent: the developer scenes run preferences and localization
    // without it, and nothing is sent before the "Analytics" step has bound the service.
    public static void NewDesignEvent(string eventName, float value) =>
        instance?.service?.SendDesignEvent(eventName, value);

    public static void OnButtonPressed(string name) => NewDesignEvent("GUI:Button:" + name);

    public static void AddScreenTime(string name, float time) => NewDesignEvent("GUI:ScreenTime:" + name, time);

    public static void OnShare() => NewDesignEvent("Social:Share");

    /// <summary>The design event always; the second service's "Instagram" only once it is ready.</summary>
    public static void OnInstagram()
    {
        NewDesignEvent("Social:Instagram");
        if (IsAppAnalyticsReady)
            instance!.appService?.SendEvent("Instagram");
    }

    public static void OnPreferenceChange(string preference, bool state) =>
        NewDesignEvent("Preferences:" + preference + ":" + (state ? "On" : "Off"));

    public static void OnPreferenceChange(string preference, string value) =>
        NewDesignEvent("Preferences:" + preference + ":" + value);

    public static void OnRewardedAdRequest(AdManager.AdZone zone) => RewardedAdEvent(zone, ":Request");

    public static void OnRewardedAdLoad(AdManager.AdZone zone) => RewardedAdEvent(zone, ":Load");

    public static void OnRewardedAdStart(AdManager.AdZone zone) => RewardedAdEvent(zone, ":Start");

    public static void OnRewardedAdFinish(AdManager.AdZone zone) => RewardedAdEvent(zone, ":Finish");

    public static void OnInterstitialAdRequest() => NewDesignEvent("Monetization:InterstitialAd:Request");

    public static void OnInterstitialAdLoad() => NewDesignEvent("Monetization:InterstitialAd:Load");

    public static void OnInterstitialAdStart() => NewDesignEvent("Monetization:InterstitialAd:Start");

    public static void OnTavrinAdReady(string gameId, string adId) => NewDesignEvent("Tavrin:" + gameId + ":Ready:" + adId);

    public static void OnTavrinAdImpression(string gameId, string adId) =>
        NewDesignEvent("Tavrin:" + gameId + ":Impression:" + adId);

    public static void OnTavrinAdClick(string gameId, string adId) => NewDesignEvent("Tavrin:" + gameId + ":Click:" + adId);

    // Absent as in NewDesignEvent.
    public static void OnError(string message) => instance?.service?.SendErrorEvent(message);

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

    /// <summary>A level was won: the kind and number stored at its start for bonus and challenge levels, else the number the event carries.</summary>
    public static void OnLevelComplete(object? data) =>
        NewProgressionEvent(ProgressionStatus.Complete, data is int level ? level : LevelManager.instance.Required().GetLevelNumber());

    /// <summary>A level was lost: as <see cref="OnLevelComplete"/>, an ordinary level by the level manager's number.</summary>
    public static void OnFail(object? data) =>
        NewProgressionEvent(ProgressionStatus.Fail, LevelManager.instance.Required().GetLevelNumber());

    /// <summary>The first touch of a level: what kind of level it is, bonus before challenge.</summary>
    public static void OnLevelStart(object? data)
    {
        var levels = LevelManager.instance.Required();
        WAS_BONUS_LEVEL = levels.IsBonusLevel();
        WAS_CHALLENGE_LEVEL = ChallengesManager.instance.Required().IsAnyChallengeActive();
        if (WAS_BONUS_LEVEL)
            BONUS_LEVEL_NUMBER = levels.GetBonusLevelNumber();
        else if (WAS_CHALLENGE_LEVEL)
            CHALLENGE_LEVEL_NUMBER = ChallengesManager.instance.Required().GetActiveChallengeNumber();
        NewProgressionEvent(ProgressionStatus.Start, levels.GetLevelNumber());
    }

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, "Analytics", highPriority: true);
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Start, this, OnLevelStart);
        events.AddGameEventListener(GameEvents.Fail, this, OnFail);
        events.AddGameEventListener(GameEvents.Won, this, OnLevelComplete);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Binds both services, points them at their servers and starts the second one's readiness check.</summary>
    private void Init()
    {
        var endpoints = EndpointsConfig.Load();
        service = PlatformServices.Analytics;
        service.SetEndpoint(endpoints.analytics);
        RemoteConfigService.Current.Start(endpoints.remoteConfig, endpoints.remoteConfigRefreshSeconds);
        appService = PlatformServices.AppAnalytics;
        // The check may touch the disk; it runs off the main thread and only ever sets the flag.
        var check = appService.DependencyCheck();
        _ = Task.Run(() =>
        {
            if (check())
                appAnalyticsReady = true;
        });
    }

    private static void RewardedAdEvent(AdManager.AdZone zone, string step) =>
        NewDesignEvent("Monetization:RewardedAd:" + AdManager.GetAdZoneName(zone) + step);

    /// <summary>"Level0007", "Bonus0003", "Challenge0012"; nothing past <see cref="MAX_LEVEL_NUMBER"/>.</summary>
    private static void NewProgressionEvent(ProgressionStatus status, int ordinaryLevelNumber)
    {
        var (kind, number) = WAS_BONUS_LEVEL ? ("Bonus", BONUS_LEVEL_NUMBER)
            : WAS_CHALLENGE_LEVEL ? ("Challenge", CHALLENGE_LEVEL_NUMBER)
            : ("Level", ordinaryLevelNumber);
        if (number <= MAX_LEVEL_NUMBER)
            instance?.service?.SendProgressionEvent(status, kind + LevelManager.FormatLevelNumber(number));
    }
}
