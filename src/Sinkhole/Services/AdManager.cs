using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Services;

/// <summary>
/// Decides when and which ad the game shows, and keeps ads ready before they are asked for: one
/// upkeep loop per rewarded zone, one for the interstitial and one for the banner. Interstitials
/// come only at a restart after a played level, once the interval has passed; rewarded ads when a
/// menu asks, with success or failure reported back to it. It reaches the network only through
/// <see cref="AdProviderInterface"/>, and takes its pacing from the remote configuration.
/// </summary>
public sealed partial class AdManager : Component
{
    public const float DEFAULT_INTERSTITIAL_AD_INTERVAL = 30.0f;
    public const int DEFAULT_INTERSTITIAL_AD_VIDEO_INTERVAL = 2;
    public const float FIRST_INTERSTITIAL_AD_EXTRA_INTERVAL = 0.0f;
    public const float REWARDED_AD_INTERSTITIAL_DISABLE_EXTRA_DURATION = 0.0f;
    public const float INTERSTITIAL_AD_LOAD_TRY_INTERVAL = 5.0f;
    public const float BANNER_AD_LOAD_TRY_INTERVAL = 5.0f;
    public const float REWARDED_AD_LOAD_TRY_INTERVAL = 5.5f;
    public const float REWARDED_AD_LOAD_REQUEST_TIMEOUT = 20.0f;
    public const float REWARDED_AD_LOAD_USER_TIMEOUT = 10.0f;
    public const int MAX_INTERSTITIAL_AD_ZONE_TRY_COUNT = 4;

    public static AdManager? instance;

    internal int interstitialAdVideoInterval = DEFAULT_INTERSTITIAL_AD_VIDEO_INTERVAL;
    internal float interstitialAdInterval = DEFAULT_INTERSTITIAL_AD_INTERVAL;

    /// <summary>Whether every ad feature is off in this build.</summary>
    public static bool IsOverrideDisableAdsOn() => ReleaseData.IsOverrideDisableAdsOn();

    /// <summary>No rule of this build eases off the ads; kept for the network's traits.</summary>
    public static bool IsLessAggressiveAdsOn() => false;

    public static bool IsLessAggressiveAdsDelayOver() => true;

    public static string GetAdZoneName(AdZone zone) => zone switch
    {
        AdZone.INTERSTITIAL => "Interstitial",
        AdZone.INTERSTITIAL_VIDEO => "Interstitial Video",
        AdZone.BOTTOM_BANNER => "Bottom Banner",
        AdZone.SECOND_CHANCE => "Second Chance",
        AdZone.SKIP_LEVEL => "Skip Level",
        AdZone.SKINS_MENU_EXTRA_GEMS => "Skins Menu Extra Gems",
        AdZone.CHEST_ROOM_EXTRA_KEYS => "Chest Room Extra Keys",
        AdZone.BONUS_LEVEL => "Bonus Level",
        AdZone.UNLOCK_CHALLENGE => "Unlock Challenge",
        AdZone.CHALLENGE_SECOND_CHANCE => "Challenge Second Chance",
        _ => "Undefined",
    };

    public static string GetAdErrorMessage(AdError error) => error switch
    {
        AdError.NO_INTERNET => "No Internet connection",
        AdError.TRY_LATER => "Please try again later",
        AdError.WATCH_COMPLETELY => "Please watch the ad completely",
        _ => "",
    };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, SceneObject.Name);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Opens the network, starts the three upkeep loops and listens to the level's life; a build without ads does none of it.</summary>
    private void Init()
    {
        if (IsOverrideDisableAdsOn())
            return;
        AdProviderInterface.Init();
        InitRewardedAds();
        StartTask(UpdateInterstitialAds());
        StartTask(UpdateBannerAds());
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnGameSceneStart);
        events.AddGameEventListener(GameEvents.Start, this, OnGameStart);
        events.AddGameEventListener(GameEvents.RemoteConfigReceived, this, OnRemoteConfigReceived);
    }

    /// <summary>
    /// The pacing values, in this order; a value that is not a whole number stops here with an
    /// error the event bus logs, and the values before it stay. "ad_max" set to exactly
    /// "unlimited" closes the game.
    /// </summary>
    private void OnRemoteConfigReceived(object? data)
    {
        interstitialAdVideoInterval = Math.Clamp(ParseInt(RemoteConfigManager.GetConfig("banner_ad", "1")), 0, 5) + 1;
        interstitialAdInterval = ParseInt(RemoteConfigManager.GetConfig("ad_interval", "30"));
        if (RemoteConfigManager.GetConfig("ad_max", "0") == "unlimited")
        {
            Log.Warning("The remote configuration says \"ad_max\" is \"unlimited\": this version of the game is switched off, so it closes");
            Application.Quit();
        }
    }

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
