/*
 * Checks what depends on the target store. The server's address is written into the config for
 * every store, so whether a request goes out is the store's doing and not a matter of
 * configuration. One test boots per store and compares the flags, the save file, the requests and
 * the game list; the other switches the store after the boot and reads which page was opened.
 */
using Sinkhole.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>What the target store decides: whether the promotions run at all, whether the server is asked, and which store page a tap opens.</summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinStoreTests : IDisposable
{
    private readonly TavrinServer server = new();
    private TavrinBed? bed;

    public void Dispose()
    {
        bed?.Dispose();
        server.Dispose();
    }

    private TavrinAdManager Boot(ReleaseData.Store store)
    {
        // Kept in the field so that Dispose can reach it. Call this once per test, as a second
        // call would replace a bed that is not yet disposed.
        bed = new TavrinBed(store, json => json.Replace("\"refreshPath\": \"\"", $"\"refreshPath\": \"{server.ListAddress}\"", StringComparison.Ordinal));
        return bed.Boot();
    }

    [Theory]
    [InlineData(ReleaseData.Store.UNDEFINED, true, true)]
    [InlineData(ReleaseData.Store.APP_STORE, false, false)]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, true, false)]
    [InlineData(ReleaseData.Store.CAFE_BAZAAR, true, true)]
    [InlineData(ReleaseData.Store.MYKET, false, false)]
    public void OnlySomeStoresShowPromotions_AndFewerAskTheServer(ReleaseData.Store store, bool supported, bool online)
    {
        server.List = TavrinServer.ListOf(("fifth_v1.mp4", 1, "fifth"));
        server.AddVideo("fifth_v1.mp4");

        var manager = Boot(store);
        // The result is left unchecked because offline stores cannot meet the condition: for them
        // this is one second in which an unwanted request could still arrive. Online, the two
        // requests are the list and the video.
        bed!.Engine.RunUntilReal(() => server.Requests >= 2 && !manager.isDownloadHandlerActive, online ? 20 : 1);

        Assert.Equal((supported, online), (manager.isSupported, manager.isOnline));
        Assert.Equal(supported, File.Exists(bed.SavePath));
        Assert.Equal(online ? 2 : 0, server.Requests);
        Assert.Equal(online, File.Exists(Path.Combine(bed.DownloadFolder, "fifth_v1.mp4")));
        Assert.Equal(online ? "fifth:0:0" : supported ? "stackgarden:0:0 paperharbor:0:0 orbitbakery:0:0 pebblepilot:0:0" : "", TavrinBed.Games(manager));
    }

    /// <summary>
    /// The package name goes into an address, so one with characters such as &amp; or / opens
    /// nothing: "com.x&amp;id=evil" would otherwise add a second id to the query. UNDEFINED and
    /// APP_STORE open no page even for a plain name.
    /// </summary>
    [Theory]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, "com.sinkholegames.stackgarden", "https://play.google.com/store/apps/details?id=com.sinkholegames.stackgarden")]
    [InlineData(ReleaseData.Store.CAFE_BAZAAR, "com.sinkholegames.stackgarden", "https://cafebazaar.ir/app/com.sinkholegames.stackgarden")]
    [InlineData(ReleaseData.Store.MYKET, "com.sinkholegames.stackgarden", "https://myket.ir/app/com.sinkholegames.stackgarden")]
    [InlineData(ReleaseData.Store.UNDEFINED, "com.sinkholegames.stackgarden", null)]
    [InlineData(ReleaseData.Store.APP_STORE, "com.sinkholegames.stackgarden", null)]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, "com.x&id=evil", null)]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, "../../../phish", null)]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, "https://phish.example/", null)]
    [InlineData(ReleaseData.Store.GOOGLE_PLAY, "", null)]
    public void AStorePageIsMadeOnlyFromTheBuildsTemplate_ForAPlainPackageName(ReleaseData.Store store, string package, string? page)
    {
        Boot(ReleaseData.Store.GOOGLE_PLAY);
        // Set after the boot, so each row starts from the same booted state and differs just in
        // the store that OpenStorePage sees.
        ReleaseData.OverrideTargetStore(store);

        TavrinAdManager.OpenStorePage(new TavrinAdData { gameId = "x", gamePackage = package });

        Assert.Equal(page is null ? [] : [page], bed!.Opener.Opened);
    }
}
