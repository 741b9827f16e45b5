namespace Sinkhole.Platform.Ads;

/// <summary>
/// What the house network serves and how: fill rate and latency per kind, the rewarded ad's
/// countdown, the seconds before an interstitial can be closed, how often the banner changes, the
/// seed of its draws (so runs repeat), the font of its texts, its own texts and its ads.
/// </summary>
public sealed record HouseAdSettings
{
    public required AdKindSettings Rewarded { get; init; }

    public required AdKindSettings Interstitial { get; init; }

    public required AdKindSettings Banner { get; init; }

    public required float RewardedCountdownSeconds { get; init; }

    public required float InterstitialCloseDelaySeconds { get; init; }

    public required float BannerRefreshSeconds { get; init; }

    public int Seed { get; init; }

    /// <summary>A TrueType font among the read-only assets.</summary>
    public required string FontAsset { get; init; }

    /// <summary>The card's and the banner's own texts; read when they are first built.</summary>
    public HouseAdLabels Labels { get; init; } = HouseAdLabels.English;

    public required IReadOnlyList<HouseAdCreative> Creatives { get; init; }

    /// <summary>Before it is configured the network fills nothing: it has no ads to serve.</summary>
    public static HouseAdSettings Empty { get; } = new()
    {
        Rewarded = new AdKindSettings(0d, 0f),
        Interstitial = new AdKindSettings(0d, 0f),
        Banner = new AdKindSettings(0d, 0f),
        RewardedCountdownSeconds = 5f,
        InterstitialCloseDelaySeconds = 3f,
        BannerRefreshSeconds = 30f,
        FontAsset = "",
        Creatives = [],
    };

    public AdKindSettings For(AdKind kind) => kind switch
    {
        AdKind.Rewarded => Rewarded,
        AdKind.Interstitial => Interstitial,
        _ => Banner,
    };
}
