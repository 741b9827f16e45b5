using Microsoft.AspNetCore.Http;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>
/// The list refreshed from the promotion server and the videos fetched from it, on a store that
/// uses the server, against a server on a loopback port that answers as each test says.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinRefreshTests : IDisposable
{
    private readonly TavrinServer server = new();
    private readonly TavrinBed bed;

    public TavrinRefreshTests()
    {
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
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests.Any(r => r.Path == "/list") && !manager.isDownloadHandlerActive && AllAnswered(manager)));
        return manager;
    }

    /// <summary>Runs until the manager has no download running and nothing more arrives for a moment.</summary>
    private bool AllAnswered(TavrinAdManager manager)
    {
        var before = server.Requests.Count;
        bed.Engine.RunUntilReal(() => false, 0.2);
        return server.Requests.Count == before && !manager.isDownloadHandlerActive;
    }

    private string Video(string adId) => Path.Combine(bed.DownloadFolder, adId);

    [Fact]
    public void TheFirstRefreshTakesTheList_StoresItsTag_AndFetchesTheMissingVideo_TheNextIsAnswered304AndChangesNothing()
    {
        server.List = (server.ListOf(("stackgarden_v1.mp4", 3, "stackgarden"), ("fifth_v1.mp4", 5, "fifth")), "\"v1\"");

        var manager = BootAndRefresh();

        var list = Assert.Single(server.Requests, r => r.Path == "/list");
        Assert.Matches(@"^\?app=sinkhole&ver=\d+\.\d+\.\d+&plt=CafeBazaar$", list.Query);
        Assert.Null(list.IfNoneMatch);
        Assert.Equal("stackgarden:0:0 fifth:0:0", TavrinBed.Games(manager));
        Assert.Equal(("\"v1\"", true, "https://store.example/", server.VideosAddress), (manager.eTag, manager.hasReceivedConfigFromServer, manager.storePath, manager.downloadPath));
        // The shipped video is there already; only the new one is fetched.
        Assert.Equal(1, server.VideoRequests("fifth_v1.mp4"));
        Assert.Equal(0, server.VideoRequests("stackgarden_v1.mp4"));
        Assert.Equal("video fifth_v1.mp4", File.ReadAllText(Video("fifth_v1.mp4")));
        Assert.True(manager.tavrinAdDatas[1].adFileExisted);
        var saved = File.ReadAllBytes(bed.SavePath);

        // The next run: the saved tag is sent, the server has nothing new.
        manager.Load();
        manager.StartTask(manager.RefreshData());
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests.Count(r => r.Path == "/list") == 2 && AllAnswered(manager)));

        Assert.Equal("\"v1\"", server.Requests.Last(r => r.Path == "/list").IfNoneMatch);
        Assert.Equal(saved, File.ReadAllBytes(bed.SavePath));
        Assert.Equal("stackgarden:0:0 fifth:0:0", TavrinBed.Games(manager));
        Assert.Empty(bed.Analytics.ErrorEvents);
    }

    [Fact]
    public void AChangedListKeepsEachGamesClicksAndShowsByItsId_AndFetchesTheVideoOfANewFileName()
    {
        server.List = (server.ListOf(("paperharbor_v1.mp4", 2, "paperharbor"), ("orbitbakery_v1.mp4", 2, "orbitbakery")), "\"v1\"");
        var manager = BootAndRefresh();
        manager.tavrinAdDatas[0].showCount = 5;
        manager.tavrinAdDatas[1].clicked = true;
        manager.Save();

        server.List = (server.ListOf(("paperharbor_v2.mp4", 2, "paperharbor"), ("orbitbakery_v1.mp4", 2, "orbitbakery"), ("gamma_v1.mp4", 1, "gamma")), "\"v2\"");
        manager.StartTask(manager.RefreshData());
        Assert.True(bed.Engine.RunUntilReal(() => server.Requests.Count(r => r.Path == "/list") == 2 && AllAnswered(manager)));

        Assert.Equal("paperharbor:0:5 orbitbakery:1:0 gamma:0:0", TavrinBed.Games(manager));
        Assert.Equal("\"v2\"", manager.eTag);
        Assert.Equal(1, server.VideoRequests("paperharbor_v2.mp4"));
        Assert.Equal(1, server.VideoRequests("gamma_v1.mp4"));
    }

    [Fact]
    public void AGameOfWeight0IsNeverFetchedNorShown()
    {
        server.List = (server.ListOf(("zero_v1.mp4", 0, "zero")), null);

        var manager = BootAndRefresh();

        Assert.Equal("zero:0:0", TavrinBed.Games(manager));
        Assert.Equal(0, server.VideoRequests("zero_v1.mp4"));
        File.WriteAllText(Video("zero_v1.mp4"), "there after all");
        Assert.Null(manager.GetNextAdForShow());
    }

    public static TheoryData<string, string> RefusedLists => new()
    {
        { """{"ads": [{"adId": "a.mp4", "gId": "a"}, 3]}""", "an entry of \"ads\" is a JSON Number, not an object" },
        { """[{"adId": "a.mp4"}]""", "the list is a JSON Array, not an object" },
        { """{"ads": [{"adId": "a.mp4", "gId": "a"}""", "not JSON" },
        { """{"dl": "file:///etc/", "ads": []}""", "\"dl\" is not an http or https address" },
        { "{\"ads\": [], \"pad\": \"" + new string('x', TavrinAdManager.MAX_LIST_BYTES) + "\"}", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void AListOutOfShapeOrOverTheCapKeepsTheOldOne_AndItsTagIsNotStored_OneErrorEvent(string body, string problem)
    {
        server.List = (body, "\"bad\"");

        var manager = BootAndRefresh();

        Assert.Equal("stackgarden:0:0 paperharbor:0:0 orbitbakery:0:0 pebblepilot:0:0", TavrinBed.Games(manager));
        Assert.Equal(("", false), (manager.eTag, manager.hasReceivedConfigFromServer));
        var error = Assert.Single(bed.Analytics.ErrorEvents);
        Assert.StartsWith("RefreshData\n200 \n ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.True(error.Length < 2 * TavrinAdManager.MAX_ERROR_BODY_CHARS, $"{error.Length} characters");
        Assert.Single(server.Requests, r => r.Path == "/list");
    }

    [Fact]
    public void AnErrorStatusEndsTheRefresh_WithTheStatusAndAt1KiBOfTheBodyInTheErrorText()
    {
        server.ListStatus = 503;
        server.List = (new string('e', 5000), "\"v1\"");

        var manager = BootAndRefresh();

        var error = Assert.Single(bed.Analytics.ErrorEvents);
        Assert.StartsWith("RefreshData\n503 \n " + new string('e', 1024) + "\n", error, StringComparison.Ordinal);
        Assert.DoesNotContain(new string('e', 1025), error, StringComparison.Ordinal);
        Assert.Equal(("", false), (manager.eTag, manager.hasReceivedConfigFromServer));
        Assert.Single(server.Requests, r => r.Path == "/list");
    }

    [Fact]
    public void HostileFileNamesAreRefused_AndNothingIsWrittenOutsideTheVideosFolder()
    {
        server.List = (server.ListOf(("../../escape.mp4", 9, "up"), ("/tmp/absolute.mp4", 9, "abs"), ("..", 9, "dots"), ("", 9, "empty"),
            ("sub/inner.mp4", 9, "sub"), ("plain-1_v.mp4", 1, "plain")), null);

        var manager = BootAndRefresh();

        Assert.Equal("plain:0:0", TavrinBed.Games(manager));
        Assert.Equal(["/videos/plain-1_v.mp4"], server.Requests.Where(r => r.Path.StartsWith("/videos/", StringComparison.Ordinal)).Select(r => r.Path));
        var data = Path.GetDirectoryName(bed.DownloadFolder)!;
        var outside = Directory.GetFiles(data, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(bed.DownloadFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)).Select(f => Path.GetRelativePath(data, f));
        Assert.DoesNotContain(outside, f => f.Contains("escape", StringComparison.Ordinal) || f.Contains("absolute", StringComparison.Ordinal));
        Assert.False(File.Exists("/tmp/absolute.mp4"));
        Assert.Equal(["orbitbakery_v1.mp4", "paperharbor_v1.mp4", "pebblepilot_v1.mp4", "plain-1_v.mp4", "stackgarden_v1.mp4"],
            Directory.GetFiles(bed.DownloadFolder).Select(Path.GetFileName).Order());
    }

    public static TheoryData<string> FailedVideos => ["100 MiB", "cut short"];

    [Theory]
    [MemberData(nameof(FailedVideos))]
    public void AVideoOverTheCapOrCutShortLeavesNoFile(string failure)
    {
        server.Video = failure == "100 MiB" ? Huge : CutShort;
        server.List = (server.ListOf(("big_v1.mp4", 1, "big")), null);

        var manager = bed.Boot();
        Assert.True(bed.Engine.RunUntilReal(() => server.VideoRequests("big_v1.mp4") >= 1, 20));
        Assert.True(bed.Engine.RunUntilReal(() => manager.downloadHandlerRemainingTimeForLoop > 0, 60));

        Assert.False(manager.tavrinAdDatas[0].adFileExisted);
        Assert.Empty(Directory.GetFiles(bed.DownloadFolder, "big_v1.mp4*"));
        Assert.Null(TavrinAdManager.GetAdFileLocation("big_v1.mp4"));
    }

    private static async Task Huge(string name, HttpContext context)
    {
        var chunk = new byte[1 << 20];
        try
        {
            for (var i = 0; i < 100; i++)
                await context.Response.Body.WriteAsync(chunk);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client hung up at its cap: what the test wants.
        }
    }

    private static async Task CutShort(string name, HttpContext context)
    {
        context.Response.ContentLength = 10_000;
        await context.Response.Body.WriteAsync(new byte[4000]);
        await context.Response.Body.FlushAsync();
        context.Abort();
    }

    [Fact]
    public void AVideoAnswered500IsAskedAgainOnlyAfterTheWait_AndGivenUpAfterThreeFailures()
    {
        var times = new List<double>();
        server.Video = (name, context) =>
        {
            lock (times)
                times.Add(Platform.Timing.Time.UnscaledTimeSinceStart);
            context.Response.StatusCode = 500;
            return context.Response.WriteAsync(new string('x', 3000));
        };
        server.List = (server.ListOf(("broken_v1.mp4", 1, "broken")), null);

        var manager = bed.Boot();
        Assert.True(bed.Engine.RunUntilReal(() => server.VideoRequests("broken_v1.mp4") == 3 && !manager.isDownloadHandlerActive, 30));
        bed.Engine.Host.RunSeconds(20);

        Assert.Equal(3, server.VideoRequests("broken_v1.mp4"));
        // The 7 s countdown falls twice a frame: about 3.5 s between two tries, never the next frame.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3.3, 4.5));
        Assert.Equal(3, bed.Analytics.ErrorEvents.Count);
        Assert.All(bed.Analytics.ErrorEvents, e => Assert.StartsWith("DownloadAds\n500 \n " + new string('x', 1024) + "\n", e, StringComparison.Ordinal));
        Assert.Single(bed.Engine.Warnings, w => w.Contains("broken_v1.mp4", StringComparison.Ordinal));
    }
}
