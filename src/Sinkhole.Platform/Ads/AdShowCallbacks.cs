namespace Sinkhole.Platform.Ads;

/// <summary>What a shown ad reports, each with its zone identifier; any of them may be left out.</summary>
public sealed class AdShowCallbacks
{
    /// <summary>The ad is on screen.</summary>
    public Action<string>? Opened { get; init; }

    /// <summary>The ad is gone, earned or not.</summary>
    public Action<string>? Closed { get; init; }

    /// <summary>The player earned the reward of a rewarded ad; always before <see cref="Closed"/>.</summary>
    public Action<string>? Rewarded { get; init; }

    /// <summary>The ad could not be shown; nothing else follows.</summary>
    public Action<AdNetworkError>? Failed { get; init; }
}
