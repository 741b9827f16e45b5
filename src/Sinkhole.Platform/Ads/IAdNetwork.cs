namespace Sinkhole.Platform.Ads;

/// <summary>
/// An ad network as the game's adapter sees it: ads are requested, shown and reported per zone
/// identifier. Every callback comes on the main thread, in a later frame than the call that
/// registered it. The network keeps one callback of each kind per zone identifier: a new request
/// or show for an identifier replaces the callbacks of the one before, and the requests of every
/// kind share one registry of response and error callbacks per identifier.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Must come before any request; requests of a network not initialised fail.</summary>
    void Initialize(string applicationKey);

    /// <summary>Loads a rewarded video: later exactly one of the two callbacks, with the zone identifier or the error.</summary>
    void RequestRewardedVideo(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError);

    /// <summary>Loads an interstitial, as <see cref="RequestRewardedVideo"/>.</summary>
    void RequestInterstitial(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError);

    /// <summary>
    /// Shows the ad loaded for the zone. A rewarded ad reports its reward before it reports the
    /// close when the player earned it, and only the close otherwise; an ad that cannot be shown
    /// reports an error.
    /// </summary>
    void Show(string zoneId, AdShowCallbacks callbacks);

    /// <summary>
    /// Requests a banner of a size code (1: 320 × 50, 2: 320 × 100, 3: 250 × 250, 4: 300 × 250,
    /// 5: 468 × 60, 6: 728 × 90) placed by two gravity codes (1 top, 2 bottom, 3 left, 4 right,
    /// 5 centre); the response comes once it is on screen. The network refreshes it by itself.
    /// </summary>
    void ShowBanner(string zoneId, int sizeCode, int horizontalGravity, int verticalGravity, Action<string> onResponse, Action<AdNetworkError> onError);

    void HideBanner();
}
