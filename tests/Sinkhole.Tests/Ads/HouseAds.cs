/*
 * Gives the ad tests a ready network and turns its callbacks into short strings in one list, so
 * that a test can check what happened and in which order with a single comparison. The constructor
 * installs, configures and initialises the network; the request and show helpers then pass it
 * callbacks that append to Calls. Tests match these strings exactly, so changing their wording
 * breaks the expected lists.
 */
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;

namespace Sinkhole.Tests.Ads;

/// <summary>A house network set up for a test, and a record of every callback it makes, in order.</summary>
public sealed class HouseAds
{
    public const string Key = "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqr";
    public const string Zone = "0123456789abcdef01234567";
    public const string OtherZone = "fedcba9876543210fedcba98";

    /// <summary>
    /// Ends with a valid key in place, without which each request would fail. A test can still call
    /// Configure or Initialize on Network afterwards to change the set-up.
    /// </summary>
    public HouseAds(double fill = 1d, float latency = 0.5f, float countdown = 2f, float closeDelay = 1f, int seed = 1)
    {
        Network = AdNetwork.Install(new HouseAdNetwork());
        Network.Configure(Settings(fill, latency, countdown, closeDelay, seed));
        Network.Initialize(Key);
    }

    public HouseAdNetwork Network { get; }

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Uses one fill and latency for all three kinds of ad, so a test needn't care which kind it
    /// asks for. Two creatives are the fewest that let a refreshed banner show a different one.
    /// </summary>
    public static HouseAdSettings Settings(double fill = 1d, float latency = 0.5f, float countdown = 2f, float closeDelay = 1f, int seed = 1) => new()
    {
        Rewarded = new AdKindSettings(fill, latency),
        Interstitial = new AdKindSettings(fill, latency),
        Banner = new AdKindSettings(fill, latency),
        RewardedCountdownSeconds = countdown,
        InterstitialCloseDelaySeconds = closeDelay,
        BannerRefreshSeconds = 10f,
        Seed = seed,
        FontAsset = "fonts/Vazirmatn-ExtraBold.ttf",
        Creatives =
        [
            new HouseAdCreative("Tiny Planet", "Orbit it", "Play", AdArtStyle.Orbit, Color.Black, Color.White, Color.Red),
            new HouseAdCreative("Tall Tower", "Stack it", "Build", AdArtStyle.Tower, Color.White, Color.Blue, Color.Yellow),
        ],
    };

    public void RequestRewarded(string zone = Zone) =>
        Network.RequestRewardedVideo(zone, id => Calls.Add("loaded " + id), e => Calls.Add($"load failed {e.ZoneId}: {e.Message}"));

    public void RequestInterstitial(string zone = Zone) =>
        Network.RequestInterstitial(zone, id => Calls.Add("loaded " + id), e => Calls.Add($"load failed {e.ZoneId}: {e.Message}"));

    /// <summary>
    /// Works for either kind of full-screen ad, since the zone alone picks what was loaded.
    /// "rewarded" is recorded only if the network makes that callback.
    /// </summary>
    public void Show(string zone = Zone) => Network.Show(zone, new AdShowCallbacks
    {
        Opened = _ => Calls.Add("opened"),
        Rewarded = id => Calls.Add("rewarded " + id),
        Closed = _ => Calls.Add("closed"),
        Failed = e => Calls.Add("show failed: " + e.Message),
    });
}
