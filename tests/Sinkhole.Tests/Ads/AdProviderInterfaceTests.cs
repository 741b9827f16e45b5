/*
 * Checks how AdProviderInterface turns the network's notifications, which carry identifiers, into
 * callbacks that carry zones, without booting the game. A test loads or shows a zone, sends the
 * network's answers by hand through the fake, and compares what the callbacks noted in outcomes.
 * The engine and the fake are set up by the field initialisers, which run before the constructor
 * calls Init; Init opens whichever network is installed, so that order must stay.
 */
using Sinkhole.Platform.Ads;
using Sinkhole.Services;
using static Sinkhole.Services.AdManager;

namespace Sinkhole.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class AdProviderInterfaceTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly FakeAdNetwork network = AdNetwork.Install(new FakeAdNetwork());
    private readonly List<string> outcomes = [];

    public AdProviderInterfaceTests() => AdProviderInterface.Init();

    public void Dispose() => engine.Dispose();

    private static string Id(AdZone zone) => AdProviderInterface.GetZoneId(zone);

    /// <summary>
    /// The tag tells apart the callbacks of two shows of the same zone.
    /// </summary>
    private void ShowRewarded(AdZone zone, string tag = "") => AdProviderInterface.ShowRewardedAd(zone,
        z => outcomes.Add($"{tag}reward {z}"), z => outcomes.Add($"{tag}failed {z}"), z => outcomes.Add($"{tag}incomplete {z}"));

    [Fact]
    public void TheNetworkIsOpenedWithTheConfiguredKey_AndEachZoneHasItsConfiguredIdentifier()
    {
        var config = AdsConfig.Load();
        Assert.Equal(config.applicationKey, network.ApplicationKey);
        // The identifiers are looked up by the zone's number, so their order in the configuration
        // must follow the enum's.
        Assert.All(Enum.GetValues<AdZone>(), zone => Assert.Equal(config.zoneIds[(int)zone], Id(zone)));
        // Nine identifiers for ten zones: the two interstitial zones share one.
        Assert.Equal(9, config.zoneIds.Distinct().Count());
        Assert.Equal(Id(AdZone.INTERSTITIAL), Id(AdZone.INTERSTITIAL_VIDEO));
    }

    /// <summary>
    /// The ten zones are numbered 0 to 9, so these are the nearest values outside. C# casts any int
    /// to an enum unchecked, which leaves the range check to GetZoneId.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void AValueOutsideTheZonesIsUndefined(int zone) =>
        Assert.Equal("undefined", AdProviderInterface.GetZoneId((AdZone)zone));

    [Fact]
    public void EveryLoadFailureBecomesTryLater_AndALoadHandsBackNoHandle()
    {
        // Writes a null handle as "none", so that the expected text can show that no handle came.
        AdProviderInterface.LoadRewardedAd(AdZone.SKIP_LEVEL, (z, handle) => outcomes.Add($"loaded {z} {handle ?? "none"}"), (z, e) => outcomes.Add($"{z} {e}"));
        AdProviderInterface.LoadInterstitialAd(AdZone.INTERSTITIAL, (z, _) => outcomes.Add($"loaded {z}"), (z, e) => outcomes.Add($"{z} {e}"));
        AdProviderInterface.ShowBannerAd(AdZone.BOTTOM_BANNER, z => outcomes.Add($"banner {z}"), (z, e) => outcomes.Add($"{z} {e}"));

        network.Respond(Id(AdZone.SKIP_LEVEL));
        network.Fail(Id(AdZone.INTERSTITIAL));
        network.Fail(Id(AdZone.BOTTOM_BANNER));

        Assert.Equal(["loaded SKIP_LEVEL none", "INTERSTITIAL TRY_LATER", "BOTTOM_BANNER TRY_LATER"], outcomes);
        Assert.Equal(
            [$"rewarded {Id(AdZone.SKIP_LEVEL)}", $"interstitial {Id(AdZone.INTERSTITIAL)}", $"banner {Id(AdZone.BOTTOM_BANNER)} 1 2 5"],
            network.Calls);
    }

    /// <summary>
    /// A reward silences the close that follows it, but one arriving after the close is still
    /// passed on, so both are heard. "reward other" reaches this zone's callbacks naming another
    /// zone, and counts as no reward.
    /// </summary>
    public static TheoryData<string[], string[]> Notifications => new()
    {
        { ["open", "reward", "close"], ["reward SECOND_CHANCE"] },
        { ["open", "close"], ["incomplete SECOND_CHANCE"] },
        { ["open", "reward other", "close"], ["incomplete SECOND_CHANCE"] },
        { ["close", "reward"], ["incomplete SECOND_CHANCE", "reward SECOND_CHANCE"] },
        { ["fail"], ["failed SECOND_CHANCE"] },
    };

    /// <summary>The network's notifications of a rewarded ad, as the menu hears them.</summary>
    [Theory]
    [MemberData(nameof(Notifications))]
    public void ARewardedAdPaysOnlyForItsOwnZonesReward_AndACloseWithoutItIsIncomplete(string[] notifications, string[] heard)
    {
        var id = Id(AdZone.SECOND_CHANCE);
        ShowRewarded(AdZone.SECOND_CHANCE);
        foreach (var n in notifications)
        {
            switch (n)
            {
                case "open": network.Open(id); break;
                // The first identifier picks whose callbacks are called, the second is the one the
                // network reports.
                case "reward": network.Reward(id, id); break;
                case "reward other": network.Reward(id, Id(AdZone.SKIP_LEVEL)); break;
                case "close": network.Close(id); break;
                default: network.FailToShow(id); break;
            }
        }
        Assert.Equal(heard, outcomes);
    }

    [Fact]
    public void ASecondShowOfAZoneKeepsOnlyTheSecondCallbacks()
    {
        var id = Id(AdZone.BONUS_LEVEL);
        ShowRewarded(AdZone.BONUS_LEVEL, "first ");
        ShowRewarded(AdZone.BONUS_LEVEL, "second ");
        network.Reward(id, id);
        network.Close(id);

        // The first show's callbacks hear nothing at all, not even a failure.
        Assert.Equal(["second reward BONUS_LEVEL"], outcomes);
        // The flag is static and still set after the close.
        Assert.True(AdProviderInterface.rewardedAdRewardSuccess);
    }
}
