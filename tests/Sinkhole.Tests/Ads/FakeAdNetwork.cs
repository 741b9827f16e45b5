using Sinkhole.Platform.Ads;

namespace Sinkhole.Tests.Ads;

/// <summary>
/// An ad network that answers only when the test says so, keeping one set of callbacks per zone
/// identifier as a real network does: a new request or show for an identifier replaces the old.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly Dictionary<string, (Action<string> Response, Action<AdNetworkError> Error)> requests = [];
    private readonly Dictionary<string, AdShowCallbacks> shows = [];

    public string? ApplicationKey { get; private set; }

    /// <summary>Every call the adapter made, in order: "rewarded ID", "banner ID 1 2 5", "show ID" …</summary>
    public List<string> Calls { get; } = [];

    public void Initialize(string applicationKey) => ApplicationKey = applicationKey;

    public void RequestRewardedVideo(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError) =>
        Register("rewarded " + zoneId, zoneId, onResponse, onError);

    public void RequestInterstitial(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError) =>
        Register("interstitial " + zoneId, zoneId, onResponse, onError);

    public void ShowBanner(string zoneId, int sizeCode, int horizontalGravity, int verticalGravity, Action<string> onResponse, Action<AdNetworkError> onError) =>
        Register($"banner {zoneId} {sizeCode} {horizontalGravity} {verticalGravity}", zoneId, onResponse, onError);

    public void HideBanner() => Calls.Add("hide banner");

    public void Show(string zoneId, AdShowCallbacks callbacks)
    {
        Calls.Add("show " + zoneId);
        shows[zoneId] = callbacks;
    }

    public void Respond(string zoneId) => requests[zoneId].Response(zoneId);

    public void Fail(string zoneId) => requests[zoneId].Error(new AdNetworkError("no fill", zoneId));

    public void Open(string zoneId) => shows[zoneId].Opened?.Invoke(zoneId);

    /// <summary>The reward as the network reports it, with the identifier it names.</summary>
    public void Reward(string zoneId, string reportedId) => shows[zoneId].Rewarded?.Invoke(reportedId);

    public void Close(string zoneId) => shows[zoneId].Closed?.Invoke(zoneId);

    public void FailToShow(string zoneId) => shows[zoneId].Failed?.Invoke(new AdNetworkError("cannot show", zoneId));

    private void Register(string call, string zoneId, Action<string> onResponse, Action<AdNetworkError> onError)
    {
        Calls.Add(call);
        requests[zoneId] = (onResponse, onError);
    }
}
