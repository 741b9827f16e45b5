using Sinkhole.Platform.Ads;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;
using static Sinkhole.Services.AdManager;

namespace Sinkhole.Services;

/// <summary>
/// The only code that knows the ad network. It turns the game's zones into the network's zone
/// identifiers (assets/config/ads.json), the network's identifier-keyed callbacks into zone-keyed
/// ones, and every failure of the network into <see cref="AdError.TRY_LATER"/>. The network is the
/// engine's house network unless a test installed another, and this is where the house network
/// is given what it serves.
/// </summary>
public static class AdProviderInterface
{
    /// <summary>The banner of the network's size code 1: 320 × 50.</summary>
    public const int BANNER_SIZE = 1;

    /// <summary>Bottom in the horizontal-gravity argument and centre in the vertical one, as the network reads them.</summary>
    public const int BANNER_HORIZONTAL_GRAVITY = BannerLayout.Bottom;

    public const int BANNER_VERTICAL_GRAVITY = BannerLayout.Centre;

    public const string UNDEFINED_ZONE_ID = "undefined";

    /// <summary>Cleared when a rewarded ad is shown, set when its reward arrives: a close without it is "incomplete".</summary>
    public static bool rewardedAdRewardSuccess;

    private static AdsConfig? config;

    /// <summary>Reads the zone table and opens the network; comes before any request.</summary>
    public static void Init()
    {
        config = AdsConfig.Load();
        var network = AdNetwork.Current;
        (network as HouseAdNetwork)?.Configure(HouseNetworkInPlayersLanguage(config));
        network.Initialize(config.applicationKey);
    }

    /// <summary>
    /// The house network's settings with its own texts and its games' in the player's language, in
    /// the form the font draws; in English while the language is not loaded.
    /// </summary>
    private static HouseAdSettings HouseNetworkInPlayersLanguage(AdsConfig config)
    {
        if (LocalizationManager.instance is not { } localization || !localization.IsReady())
            return config.houseNetwork;
        var language = localization.GetCurrentLanguageResources();
        string Label(string key) => localization.GetString("HouseAds." + key);
        return config.houseNetwork with
        {
            Labels = new HouseAdLabels(language.rightToLeft, Label("AdBadge"), Label("FreeToPlay"), Label("WatchNote"),
                Label("EscapeNote"), Label("EarnedNote"), Label("MoreGames"), Label("ComingSoon")),
            Creatives = [.. config.GetCreatives(language.name).Select(creative => creative with
            {
                Game = localization.FormatString(creative.Game),
                Tagline = localization.FormatString(creative.Tagline),
                CallToAction = localization.FormatString(creative.CallToAction),
            })],
        };
    }

    public static void LoadRewardedAd(AdZone zone, Action<AdZone, object?> successCallback, Action<AdZone, AdError> failureCallback) =>
        AdNetwork.Current.RequestRewardedVideo(GetZoneId(zone), _ => successCallback(zone, null), _ => failureCallback(zone, AdError.TRY_LATER));

    /// <summary>
    /// Shows the zone's rewarded ad. The reward counts only when it names this zone's identifier;
    /// a close without it reports the ad incomplete, and an ad the network cannot show, failed.
    /// </summary>
    public static void ShowRewardedAd(AdZone zone, Action<AdZone> rewardCallback, Action<AdZone> failureCallback, Action<AdZone> incompleteCallback, object? data = null)
    {
        rewardedAdRewardSuccess = false;
        var zoneId = GetZoneId(zone);
        AdNetwork.Current.Show(zoneId, new AdShowCallbacks
        {
            Opened = OnFullScreenAdOpened,
            Rewarded = rewardedZoneId =>
            {
                if (rewardedZoneId != zoneId)
                    return;
                rewardedAdRewardSuccess = true;
                rewardCallback(zone);
            },
            Closed = _ =>
            {
                OnFullScreenAdClosed(zoneId);
                if (!rewardedAdRewardSuccess)
                    incompleteCallback(zone);
            },
            Failed = _ => failureCallback(zone),
        });
    }

    public static void LoadInterstitialAd(AdZone zone, Action<AdZone, object?> successCallback, Action<AdZone, AdError> failureCallback) =>
        AdNetwork.Current.RequestInterstitial(GetZoneId(zone), _ => successCallback(zone, null), _ => failureCallback(zone, AdError.TRY_LATER));

    /// <summary>Shows the zone's interstitial; what it reports matters to the game only as long as it covers the menus.</summary>
    public static void ShowInterstitialAd(AdZone zone, object? data = null) =>
        AdNetwork.Current.Show(GetZoneId(zone), new AdShowCallbacks { Opened = OnFullScreenAdOpened, Closed = OnFullScreenAdClosed });

    public static void ShowBannerAd(AdZone zone, Action<AdZone> successCallback, Action<AdZone, AdError> failureCallback) =>
        AdNetwork.Current.ShowBanner(GetZoneId(zone), BANNER_SIZE, BANNER_HORIZONTAL_GRAVITY, BANNER_VERTICAL_GRAVITY,
            _ => successCallback(zone), _ => failureCallback(zone, AdError.TRY_LATER));

    /// <summary>Removes the banner; the network has one, so the zone is not passed on.</summary>
    public static void HideBannerAd(AdZone zone) => AdNetwork.Current.HideBanner();

    public static bool IsEnabled() => true;

    public static bool HasMultipleInterstitialZones() => false;

    public static bool IsAggressive() => true;

    public static float GetNonAggressiveDelay() => 180f;

    public static bool IsKillSwitchEnabled() => true;

    /// <summary>The network refreshes its banner by itself.</summary>
    public static bool RequiresManualBannerRefresh() => false;

    public static float GetManualBannerRefreshInterval() => 60f;

    public static bool IsUserWaitingForRewardedAdOk() => false;

    /// <summary>Nothing under a full-screen ad may be pressed, nor may the back key reach the menus under it.</summary>
    private static void OnFullScreenAdOpened(string zoneId) => GuiManager.instance?.OnAdStarted();

    private static void OnFullScreenAdClosed(string zoneId) => GuiManager.instance?.OnAdFinished();

    /// <summary>The network's identifier of a zone; a value outside the zones is "undefined".</summary>
    internal static string GetZoneId(AdZone zone) =>
        (uint)zone < (uint)Zones.Length ? Zones[(int)zone] : UNDEFINED_ZONE_ID;

    private static string[] Zones => (config ??= AdsConfig.Load()).zoneIds;
}
