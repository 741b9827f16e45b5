using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// Our own ad network, serving ads for our own made-up games in the window. A request takes the
/// latency of its kind in real seconds and is filled by the fill rate of its kind, drawn from a
/// seeded generator so that a run repeats. A rewarded ad or an interstitial is a full-screen card
/// above every menu (<see cref="AdCard"/>); the banner is a strip placed by its gravities
/// (<see cref="AdBanner"/>). Callbacks come from the frame systems, in a later frame than the call
/// that registered them, to the callbacks registered for the zone at that moment.
/// </summary>
public sealed partial class HouseAdNetwork : IAdNetwork, IFrameSystem
{
    /// <summary>The length of a zone identifier: hexadecimal digits.</summary>
    public const int ZoneIdLength = 24;

    /// <summary>The length of an application key: lowercase letters.</summary>
    public const int ApplicationKeyLength = 70;

    private readonly Dictionary<string, Zone> zones = new(StringComparer.Ordinal);
    private readonly List<(int Frame, Action Call)> deliveries = [];
    private HouseAdSettings settings = HouseAdSettings.Empty;
    private Random random = new(0);
    private bool initialized;
    private int nextCreative;

    /// <summary>Fill rate and latency over the configured ones, for trials.</summary>
    public AdTrial? Trial { get; set; }

    public HouseAdSettings Settings => settings;

    /// <summary>What to serve; the draws start again from the settings' seed.</summary>
    public void Configure(HouseAdSettings value)
    {
        settings = value;
        random = new Random(value.Seed);
        nextCreative = 0;
    }

    /// <summary>A key of the right form opens the network; the key itself is never logged.</summary>
    public void Initialize(string applicationKey) => initialized = IsApplicationKey(applicationKey);

    public static bool IsApplicationKey(string key) => key.Length == ApplicationKeyLength && key.All(char.IsAsciiLetterLower);

    public static bool IsZoneId(string zoneId) => zoneId.Length == ZoneIdLength && zoneId.All(char.IsAsciiHexDigit);

    public void RequestRewardedVideo(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError) =>
        Request(zoneId, AdKind.Rewarded, onResponse, onError);

    public void RequestInterstitial(string zoneId, Action<string> onResponse, Action<AdNetworkError> onError) =>
        Request(zoneId, AdKind.Interstitial, onResponse, onError);

    public void ShowBanner(string zoneId, int sizeCode, int horizontalGravity, int verticalGravity, Action<string> onResponse, Action<AdNetworkError> onError)
    {
        if (Request(zoneId, AdKind.Banner, onResponse, onError) is { } zone)
            zone.Banner = new BannerLayout(sizeCode, horizontalGravity, verticalGravity);
    }

    public void HideBanner() => HidePresentedBanner();

    /// <summary>The fill rate in force for a kind.</summary>
    public double FillRate(AdKind kind) => Trial?.FillRate ?? settings.For(kind).FillRate;

    /// <summary>The latency in force for a kind, in real seconds.</summary>
    public float Latency(AdKind kind) => Trial?.LatencySeconds ?? settings.For(kind).LatencySeconds;

    void IFrameSystem.Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var (zoneId, zone) in zones)
        {
            if (zone.Pending is not { } kind)
                continue;
            zone.PendingSeconds -= unscaledDeltaTime;
            if (zone.PendingSeconds <= 0f)
                Resolve(zoneId, zone, kind);
        }
        Deliver();
        UpdateBanner(unscaledDeltaTime);
    }

    private Zone? Request(string zoneId, AdKind kind, Action<string> onResponse, Action<AdNetworkError> onError)
    {
        var zone = ZoneOf(zoneId);
        zone.OnResponse = onResponse;
        zone.OnError = onError;
        var problem = !initialized ? "the network was not initialised with a valid application key"
            : !IsZoneId(zoneId) ? "unknown zone"
            : null;
        if (problem is not null)
        {
            Later(zoneId, problem);
            return null;
        }
        // A request again for the zone starts over; it is answered once.
        zone.Pending = kind;
        zone.PendingSeconds = Latency(kind);
        return zone;
    }

    private void Resolve(string zoneId, Zone zone, AdKind kind)
    {
        zone.Pending = null;
        var filled = settings.Creatives.Count > 0 && random.NextDouble() < FillRate(kind);
        if (!filled)
        {
            Later(zoneId, "no ad to serve");
            return;
        }
        var creative = nextCreative++ % settings.Creatives.Count;
        if (kind == AdKind.Banner)
        {
            if (!PresentBanner(zone.Banner ?? BannerLayout.BottomCentre, creative))
            {
                Later(zoneId, "the banner cannot be drawn");
                return;
            }
        }
        else
        {
            zone.Loaded = kind;
            zone.LoadedCreative = creative;
        }
        Later(() => zones[zoneId].OnResponse?.Invoke(zoneId));
    }

    public void Show(string zoneId, AdShowCallbacks callbacks)
    {
        var zone = ZoneOf(zoneId);
        zone.Show = callbacks;
        var problem = !initialized ? "the network was not initialised with a valid application key"
            : IsShowingAd ? "another ad is on screen"
            : zone.Loaded is not { } kind ? "no ad is loaded for this zone"
            : !PresentCard(zoneId, kind, zone.LoadedCreative) ? "the ad cannot be drawn"
            : null;
        if (problem is not null)
        {
            Later(() => zones[zoneId].Show?.Failed?.Invoke(new AdNetworkError(problem, zoneId)));
            return;
        }
        zone.Loaded = null;
        Later(() => zones[zoneId].Show?.Opened?.Invoke(zoneId));
    }

    /// <summary>The card earned its reward: said to the zone's callbacks, before anything else of the card.</summary>
    internal void CardRewarded(string zoneId) => Later(() => zones[zoneId].Show?.Rewarded?.Invoke(zoneId));

    internal void CardClosed(string zoneId)
    {
        Time.Paused = false;
        Later(() => zones[zoneId].Show?.Closed?.Invoke(zoneId));
    }

    private Zone ZoneOf(string zoneId)
    {
        if (!zones.TryGetValue(zoneId, out var zone))
            zones[zoneId] = zone = new Zone();
        return zone;
    }

    private void Later(string zoneId, string problem) =>
        Later(() => zones[zoneId].OnError?.Invoke(new AdNetworkError(problem, zoneId)));

    private void Later(Action call) => deliveries.Add((Time.FrameCount, call));

    private void Deliver()
    {
        // A callback may register more; those wait for a later frame.
        var now = Time.FrameCount;
        var count = deliveries.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var (frame, call) = deliveries[i];
            if (frame >= now)
            {
                deliveries[kept++] = deliveries[i];
                continue;
            }
            try
            {
                call();
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(call.Target ?? this, "ad network callback", e);
            }
        }
        deliveries.RemoveRange(kept, count - kept);
    }

    private sealed class Zone
    {
        public Action<string>? OnResponse;
        public Action<AdNetworkError>? OnError;
        public AdShowCallbacks? Show;
        public AdKind? Pending;
        public float PendingSeconds;
        public AdKind? Loaded;
        public int LoadedCreative;
        public BannerLayout? Banner;
    }
}
