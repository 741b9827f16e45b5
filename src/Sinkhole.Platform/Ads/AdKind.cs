namespace Sinkhole.Platform.Ads;

/// <summary>The three kinds of ad the house network serves, each with its own fill rate and latency.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}
