using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// The running runtime's ad network: the one installed before the game first asks (a test's fake,
/// or a house network set up for trials), else the house network, made on first use.
/// </summary>
public static class AdNetwork
{
    public static IAdNetwork Current => Runtime.Current.Find<IAdNetwork>() ?? Install(new HouseAdNetwork());

    /// <summary>Makes <paramref name="network"/> the runtime's ad network; there can be one only.</summary>
    public static T Install<T>(T network) where T : class, IAdNetwork
    {
        Runtime.Current.Add<IAdNetwork>(network);
        return network;
    }
}
