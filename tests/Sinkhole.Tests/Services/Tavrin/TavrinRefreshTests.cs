/*
 * Drives TavrinAdManager through a list refresh and the video downloads after it, over HTTP
 * against a TavrinServer in the same process. A test sets the list, the videos and the switches
 * first, because booting already starts the refresh. BootAndRefresh and RefreshAgain then run the
 * engine in real time until the requests stop. After that the tests compare the manager's state,
 * the files on disk, the error events and the exact number of requests, so one fetch or retry too
 * many fails them.
 */
using Sinkhole.PromoServer;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>
/// The list refreshed from the promotion server and the videos fetched from it, on a store that
/// uses the server, against our promotion server on a loopback port, well-behaved or not.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinRefreshTests : IDisposable
{
    /// <summary>
    /// Reads as id:clicked:shows per game. Finding this list after a refresh means that the
    /// server's list was not taken.
    /// </summary>
    private const string SHIPPED = "stackgarden:0:0 paperharbor:0:0 orbitbakery:0:0 pebblepilot:0:0";

    private readonly TavrinServer server = new();
    private readonly TavrinBed bed;

    public TavrinRefreshTests()
    {
        // The server is a field initialiser and so already runs here, which gives the address to
        // write into the config. The replacement matches text exactly: if the config spelled the
        // empty refreshPath differently, nothing would be replaced and the boot would wait in vain
        // for a request.
        bed = new TavrinBed(ReleaseData.Store.CAFE_BAZAAR,
            json => json.Replace("\"refreshPath\": \"\"", $"\"refreshPath\": \"{server.ListAddress}\"", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        bed.Dispose();
        server.Dispose();
    }

    private TavrinAdManager BootAndRefresh()
    {
        var manager = bed.Boot();
        // The request count is checked first because a manager that has not asked yet looks
        // settled too: no download is active and the count stands still.
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests > 0 && Settled(manager), 30));
        return manager;
    }

    /// <summary>True when no download runs and no request came in for a moment.</summary>
    private bool Settled(TavrinAdManager manager)
    {
        var before = server.Requests;
        // The condition cannot come true, so this runs the engine for the full 0.3 s. If a video
        // request follows the list in that time, the count goes from 1 to 2, the result is false
        // and the caller's loop goes on.
        bed.Engine.RunUntilReal(() => false, 0.3);
        return server.Requests == before && !manager.isDownloadHandlerActive;
    }

    /// <summary>The next run's refresh: the saved state read again, the list asked for once more.</summary>
    private void RefreshAgain(TavrinAdManager manager)
    {
        // Taken before the task starts, so that the wait below needs a new request and is not
        // satisfied by the earlier ones.
        var before = server.Requests;
        manager.Load();
        manager.StartTask(manager.RefreshData());
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests > before && Settled(manager), 30));
    }

    private string Video(string adId) => Path.Combine(bed.DownloadFolder, adId);

    [Fact]
    public void TheListIsAskedForWithThisGameItsVersionAndItsStore()
    {
        var manager = bed.Boot();

        // The pattern is anchored at both ends, so an added, missing or reordered parameter fails,
        // as does a version that is not three numbers.
        Assert.Matches(@"^\?app=sinkhole&ver=\d+\.\d+\.\d+&plt=CafeBazaar$", manager.RefreshAddress().Query);
        Assert.StartsWith(server.ListAddress + "?", manager.RefreshAddress().ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstRefreshTakesTheList_StoresItsTag_AndFetchesTheMissingVideo_TheNextIsAnswered304AndChangesNothing()
    {
        server.List = TavrinServer.ListOf(("stackgarden_v1.mp4", 3, "stackgarden"), ("fifth_v1.mp4", 5, "fifth"));
        server.AddVideo("fifth_v1.mp4");

        var manager = BootAndRefresh();

        Assert.Equal("stackgarden:0:0 fifth:0:0", TavrinBed.Games(manager));
        Assert.Equal((server.ListTag, true, "https://store.example/"), (manager.eTag, manager.hasReceivedConfigFromServer, manager.storePath));
        Assert.EndsWith("/videos/", manager.downloadPath, StringComparison.Ordinal);
        // The list, then the one video not shipped.
        Assert.Equal(2, server.Requests);
        Assert.Equal("video fifth_v1.mp4", File.ReadAllText(Video("fifth_v1.mp4")));
        Assert.True(manager.tavrinAdDatas[1].adFileExisted);
        var saved = File.ReadAllBytes(bed.SavePath);
        // Equal bytes could also come from writing the same content again; the unchanged write
        // time shows that the second refresh left the file alone.
        var savedAt = File.GetLastWriteTimeUtc(bed.SavePath);

        RefreshAgain(manager);

        Assert.Equal(3, server.Requests);
        Assert.Equal(saved, File.ReadAllBytes(bed.SavePath));
        Assert.Equal(savedAt, File.GetLastWriteTimeUtc(bed.SavePath));
        Assert.Equal("stackgarden:0:0 fifth:0:0", TavrinBed.Games(manager));
        Assert.Empty(bed.Analytics.ErrorEvents);
    }

    [Fact]
    public void AChangedListKeepsEachGamesClicksAndShowsByItsId_AndFetchesTheVideoOfANewFileName()
    {
        server.List = TavrinServer.ListOf(("paperharbor_v1.mp4", 2, "paperharbor"), ("orbitbakery_v1.mp4", 2, "orbitbakery"));
        var manager = BootAndRefresh();
        var firstTag = manager.eTag;
        manager.tavrinAdDatas[0].showCount = 5;
        manager.tavrinAdDatas[1].clicked = true;
        // RefreshAgain loads the state from disk, so without this save the 5 shows and the click
        // would be gone before the new list arrives.
        manager.Save();

        server.List = TavrinServer.ListOf(("paperharbor_v2.mp4", 2, "paperharbor"), ("orbitbakery_v1.mp4", 2, "orbitbakery"), ("gamma_v1.mp4", 1, "gamma"));
        server.AddVideo("paperharbor_v2.mp4");
        server.AddVideo("gamma_v1.mp4");
        RefreshAgain(manager);

        // State follows the game's id and not its file name: paperharbor moves from v1 to v2 and
        // keeps its 5 shows, while gamma, new to the list, starts at 0:0.
        Assert.Equal("paperharbor:0:5 orbitbakery:1:0 gamma:0:0", TavrinBed.Games(manager));
        Assert.NotEqual(firstTag, manager.eTag);
        Assert.Equal(server.ListTag, manager.eTag);
        Assert.True(File.Exists(Video("paperharbor_v2.mp4")));
        Assert.True(File.Exists(Video("gamma_v1.mp4")));
    }

    [Fact]
    public void AGameOfWeight0IsNeverFetchedNorShown()
    {
        server.List = TavrinServer.ListOf(("zero_v1.mp4", 0, "zero"));
        server.AddVideo("zero_v1.mp4");

        var manager = BootAndRefresh();

        Assert.Equal("zero:0:0", TavrinBed.Games(manager));
        Assert.Equal(1, server.Requests);
        // With the video in place, a missing file can no longer explain the null, which leaves the
        // weight as the reason.
        File.WriteAllText(Video("zero_v1.mp4"), "there after all");
        Assert.Null(manager.GetNextAdForShow());
    }

    /// <summary>
    /// Each row is a list body and a piece of the error text it should cause. One bad entry refuses
    /// the whole list, the good one beside it included. The padding alone is MAX_LIST_BYTES long,
    /// so the JSON around it takes that body over the cap whatever the constant's value.
    /// </summary>
    public static TheoryData<string, string> RefusedLists => new()
    {
        { """{"ads": [{"adId": "a.mp4", "gId": "a"}, 3]}""", "an entry of \"ads\" is a JSON Number, not an object" },
        { """[{"adId": "a.mp4"}]""", "the list is a JSON Array, not an object" },
        { """{"dl": "file:///etc/", "ads": []}""", "\"dl\" is not an http or https address" },
        { "{\"ads\": [], \"pad\": \"" + new string('x', TavrinAdManager.MAX_LIST_BYTES) + "\"}", "" },
        // The server's own switch: the list broken off half-way.
        { "malformed", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void AListOutOfShapeOrOverTheCapKeepsTheOldOne_AndItsTagIsNotStored_OneErrorEvent(string body, string problem)
    {
        // A marker, not a body: the list written here is valid, and the server's switch spoils it
        // on the way out.
        if (body == "malformed")
        {
            server.List = TavrinServer.ListOf(("a_v1.mp4", 1, "a"));
            server.Options.Malformed = true;
        }
        else
        {
            server.List = body;
        }

        var manager = BootAndRefresh();

        Assert.Equal(SHIPPED, TavrinBed.Games(manager));
        // Were the tag of a refused list stored, the server could answer the next refresh with 304
        // and the list would not be read again.
        Assert.Equal(("", false), (manager.eTag, manager.hasReceivedConfigFromServer));
        var error = Assert.Single(bed.Analytics.ErrorEvents);
        // The status is 200 because the request itself succeeded; it is the content that was
        // refused.
        Assert.StartsWith("RefreshData\n200 \n ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        // The over-cap body is longer than MAX_LIST_BYTES, so this bound shows that the error
        // carries a clipped body and not the whole answer.
        Assert.True(error.Length < 2 * TavrinAdManager.MAX_ERROR_BODY_CHARS, $"{error.Length} characters");
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AnErrorStatusEndsTheRefresh_WithTheStatusAndAt1KiBOfTheBodyInTheErrorText()
    {
        server.List = TavrinServer.ListOf(("a_v1.mp4", 1, "a"));
        server.Options.Status = 503;

        var manager = BootAndRefresh();

        var error = Assert.Single(bed.Analytics.ErrorEvents);
        Assert.StartsWith("RefreshData\n503 \n ", error, StringComparison.Ordinal);
        // Cuts out what lies between the fixed start and the last line break, which leaves the
        // body without the text that follows it.
        var body = error["RefreshData\n503 \n ".Length..error.LastIndexOf('\n')];
        Assert.Equal(TavrinAdManager.MAX_ERROR_BODY_CHARS, body.Length);
        Assert.Equal((SHIPPED, "", false), (TavrinBed.Games(manager), manager.eTag, manager.hasReceivedConfigFromServer));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void HostileFileNamesAreRefused_AndNothingIsWrittenOutsideTheVideosFolder()
    {
        // Unlike an entry of the wrong shape, a refused file name costs just its own entry: the
        // plain game in the same list is still taken and fetched.
        server.List = TavrinServer.ListOf(("plain-1_v.mp4", 1, "plain"));
        server.AddVideo("plain-1_v.mp4");
        server.Options.HostileNames = true;
        var data = Path.GetDirectoryName(bed.DownloadFolder)!;
        // Where "../../x" from the videos' folder would land; another program's file may lie there already.
        var above = Path.GetFullPath(Path.Combine(bed.DownloadFolder, "..", "..", "x"));
        // Null when no file is there. Comparing the time again at the end catches both a new file
        // and an overwritten one, without failing over a file that was there before.
        DateTime? aboveBefore = File.Exists(above) ? File.GetLastWriteTimeUtc(above) : null;

        var manager = BootAndRefresh();

        Assert.Equal("plain:0:0", TavrinBed.Games(manager));
        // The list, then the one plain name; none of the others was asked for.
        Assert.Equal(2, server.Requests);
        Assert.Equal(["orbitbakery_v1.mp4", "paperharbor_v1.mp4", "pebblepilot_v1.mp4", "plain-1_v.mp4", "stackgarden_v1.mp4"],
            Directory.GetFiles(bed.DownloadFolder).Select(Path.GetFileName).Order());
        // Outside the videos' folder the data directory holds the save file and nothing else.
        Assert.Equal([Path.Combine("Saves", TavrinAdManager.SAVE_FILE_NAME)], Directory.GetFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(bed.DownloadFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)).Select(f => Path.GetRelativePath(data, f)));
        // Path.Combine drops the folder when the second part is rooted, so an absolute name would
        // be written at its own path, outside the tree listed above.
        Assert.DoesNotContain(PromoList.HostileAdIds, id => id.StartsWith('/') && File.Exists(id));
        Assert.Equal(aboveBefore, File.Exists(above) ? File.GetLastWriteTimeUtc(above) : null);
    }

    public static TheoryData<string> FailedVideos => ["100 MiB", "cut short"];

    [Theory]
    [MemberData(nameof(FailedVideos))]
    public void AVideoOverTheCapOrCutShortLeavesNoFile(string failure)
    {
        server.List = TavrinServer.ListOf(("big_v1.mp4", 1, "big"));
        server.AddVideo("big_v1.mp4");
        // Limits the fault to the videos; the list has to arrive whole, or no video would be asked
        // for.
        server.Options.Scope = MisbehaviourScope.Videos;
        if (failure == "100 MiB")
            server.Options.Huge = true;
        else
            server.Options.TruncateBytes = 8;

        var manager = bed.Boot();
        // BootAndRefresh is not used, because the state to look at is the pause after the failed
        // try. Two requests are the list and the video, and a running countdown means that the try
        // is over and the next has not begun. The limit is 60 s since the oversized body takes
        // longer to arrive.
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests >= 2 && manager.downloadHandlerRemainingTimeForLoop > 0, 60));

        Assert.False(manager.tavrinAdDatas[0].adFileExisted);
        // The trailing wildcard also finds a partial download kept under the video's name with
        // something added.
        Assert.Empty(Directory.GetFiles(bed.DownloadFolder, "big_v1.mp4*"));
        Assert.Null(TavrinAdManager.GetAdFileLocation("big_v1.mp4"));
    }

    [Fact]
    public void AVideoAnswered500IsAskedAgainOnlyAfterTheWait_AndGivenUpAfterThreeFailures()
    {
        server.List = TavrinServer.ListOf(("broken_v1.mp4", 1, "broken"));
        server.AddVideo("broken_v1.mp4");
        server.Options.Scope = MisbehaviourScope.Videos;
        server.Options.Status = 500;
        var manager = bed.Boot();
        var tries = new List<double>();
        var seen = 0;

        // Four requests are the list and three tries at the video. The condition runs as the
        // engine does, so it can note the time at which the count rises.
        Assert.True(bed.Engine.RunUntilReal(() =>
        {
            // The moment each video request goes out, on the game's clock.
            if (server.Requests > seen)
            {
                seen = server.Requests;
                tries.Add(Platform.Timing.Time.UnscaledTimeSinceStart);
            }
            return seen == 4 && !manager.isDownloadHandlerActive;
        }, 30));
        // Several times the wait between two tries, so a fourth try at the video would show up in
        // the count below.
        bed.Engine.Host.RunSeconds(20);

        Assert.Equal(4, server.Requests);
        // The 7 s countdown falls twice a frame: about 3.5 s between two tries, never the next frame.
        var videoTries = tries.Skip(1).ToList();
        // Pairs each try with the one after it: three tries give two gaps. The list's request was
        // skipped above, as it is not part of the retry rhythm.
        Assert.All(videoTries.Zip(videoTries.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3.3, 4.5));
        Assert.Equal(3, bed.Analytics.ErrorEvents.Count);
        Assert.All(bed.Analytics.ErrorEvents, e => Assert.StartsWith("DownloadAds\n500 \n ", e, StringComparison.Ordinal));
        Assert.All(bed.Analytics.ErrorEvents, e => Assert.True(e.Length < 2 * TavrinAdManager.MAX_ERROR_BODY_CHARS, $"{e.Length} characters"));
        Assert.Single(bed.Engine.Warnings, w => w.Contains("broken_v1.mp4", StringComparison.Ordinal));
    }
}
