/*
 * Checks the service that writes each analytics event as one line of JSON, and the uploader that
 * posts such lines to a server. Most tests send through the service and then read the files back
 * at its static paths, so what counts is what reached the disk. The engine's frames set the
 * "frame" and "time" stamps, which is why tests run a known number of frames before they send. The
 * last tests use a loopback server and wait in real time, since posting runs apart from the
 * engine's frames.
 */
using System.Text.Json;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Services;

/// <summary>
/// The service's paths are static and Storage is set for the whole process, so two of these tests
/// must not run at once. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written: engine, data directory, then service. Dispose undoes
    /// the first two in reverse. xUnit makes a new instance of the class for each test, so no
    /// events carry over.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly JsonLinesAnalyticsService service = new();

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesStampedWithRuntimeTime()
    {
        // A line is in the file before the first event, so a service that overwrote instead of
        // appending would fail. The name is spelled out here but read through FilePath below,
        // which ties the two together.
        File.WriteAllText(Path.Combine(data.Path, "analytics.jsonl"), "{\"kept\":true}\n");
        engine.Host.RunFrames(30);
        service.SendDesignEvent("Preferences:Sound:Off", 1f);
        engine.Host.RunFrames(30);
        // The quotes in the name must be escaped in the file, or the line would not parse back to
        // the same text.
        service.SendDesignEvent("GUI:ScreenTime:Skins \"quoted\"", 2.5f);

        var lines = File.ReadAllLines(JsonLinesAnalyticsService.FilePath);

        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"kept\":true}", lines[0]);
        // The line put there by hand has none of the event fields, so it is left out before they
        // are read.
        var events = lines[1..].Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["design", "design"], events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(["Preferences:Sound:Off", "GUI:ScreenTime:Skins \"quoted\""], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal([1f, 2.5f], events.Select(e => e.GetProperty("value").GetSingle()));
        Assert.Equal([30, 60], events.Select(e => e.GetProperty("frame").GetInt32()));
        // The runtime's clock moves 1/60 s a frame: 30 frames give 0.5 s and 60 give 1.0 s,
        // compared to three decimals.
        Assert.Equal(0.5, events[0].GetProperty("time").GetDouble(), 3);
        Assert.Equal(1.0, events[1].GetProperty("time").GetDouble(), 3);
    }

    /// <summary>
    /// Ads ask again every 20 s or so in play, each time with an event: it costs the file's handle,
    /// not a JSON writer and a 4 KB file buffer of its own.
    /// </summary>
    [Fact]
    public void AnEventCostsLittleMoreThanOpeningTheFile()
    {
        // The first send bears the one-time costs, such as compiling the methods and creating the
        // file, so the second can be measured alone.
        service.SendDesignEvent("Monetization:RewardedAd:Second Chance:Request", 1f);

        // The counter covers the current thread only, so work done on another thread would not
        // show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        service.SendDesignEvent("Monetization:RewardedAd:Second Chance:Request", 1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1024 bytes leave room for a file handle and its small objects, but a 4096-byte buffer
        // made for each event would go past it.
        Assert.InRange(allocated, 0, 1024);
        // Both lines must be there, so the low figure cannot come from an event that was skipped.
        Assert.Equal(2, File.ReadAllLines(JsonLinesAnalyticsService.FilePath).Length);
    }

    [Theory]
    [InlineData(ResourceFlow.Source, "Source")]
    [InlineData(ResourceFlow.Sink, "Sink")]
    public void AResourceEventIsOneLineWithItsFlowCurrencyAmountAndItem(ResourceFlow flow, string flowText)
    {
        // Six frames of 1/60 s give the frame 6 and the time 0.1 expected below.
        engine.Host.RunFrames(6);
        service.SendResourceEvent(flow, "Gem", 40, "Default", "Bonus");

        var line = Assert.Single(File.ReadAllLines(JsonLinesAnalyticsService.FilePath));
        var e = JsonDocument.Parse(line).RootElement;

        // Comparing one tuple shows all the fields at once when one is wrong. The time is compared
        // apart, as it needs a tolerance.
        Assert.Equal(
            ("resource", flowText, "Gem", 40, "Default", "Bonus", 6),
            (e.GetProperty("kind").GetString(), e.GetProperty("flow").GetString(), e.GetProperty("currency").GetString(),
                e.GetProperty("amount").GetInt32(), e.GetProperty("itemType").GetString(), e.GetProperty("itemId").GetString(),
                e.GetProperty("frame").GetInt32()));
        Assert.Equal(0.1, e.GetProperty("time").GetDouble(), 3);
    }

    /// <summary>
    /// Gives the "value" of each line, cut to an int, in file order. A line cut in two would fail
    /// to parse, so the callers also check that rotation never splits one.
    /// </summary>
    private static List<int> EventNumbers(string path) =>
        File.ReadAllLines(path).Select(l => (int)JsonDocument.Parse(l).RootElement.GetProperty("value").GetSingle()).ToList();

    [Fact]
    public void TheFileStaysWithinItsBound_RotatedByWholeLinesSoTheNewestEventsAreKept()
    {
        // Small enough that 100 events pass it several times over, so the file is rotated more
        // than once.
        const int bound = 1000;
        var bounded = new JsonLinesAnalyticsService(bound);

        for (var i = 0; i < 100; i++)
        {
            bounded.SendDesignEvent($"Level:{i}", i);
            // Checked after each send, because the file may not pass the bound even for a moment
            // between events. The lower limit of 1 also demands that the newest event is in the
            // current file, not only in the rotated one.
            Assert.InRange(new FileInfo(JsonLinesAnalyticsService.FilePath).Length, 1, bound);
        }

        var older = EventNumbers(JsonLinesAnalyticsService.RotatedFilePath);
        var newer = EventNumbers(JsonLinesAnalyticsService.FilePath);
        var kept = older.Concat(newer).ToList();
        // If 25 events were kept, they must be 75 to 99 in order. A line lost, doubled or out of
        // place at the point of rotation breaks the run.
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count), kept); // one run, up to the newest
        // Rotation waits until the next line would not fit. As a line here is shorter than 100
        // bytes, the rotated file must be filled to at least 900.
        Assert.InRange(new FileInfo(JsonLinesAnalyticsService.RotatedFilePath).Length, bound - 100, bound);
    }

    [Fact]
    public void AFileLeftNearTheBoundIsRotatedWholeByTheFirstEventThatWouldPassIt()
    {
        // Each line is 28 bytes, so the file holds 840 and the bound is 860. The new event needs
        // more than the 20 bytes left, so it has to cause a rotation.
        var left = string.Concat(Enumerable.Repeat("{\"kind\":\"design\",\"value\":1}\n", 30));
        File.WriteAllText(JsonLinesAnalyticsService.FilePath, left);
        var bounded = new JsonLinesAnalyticsService(left.Length + 20);

        bounded.SendDesignEvent("Social:Share", 2f);

        // The old content must move over unchanged, and the event that caused the rotation must
        // then stand alone in the new file.
        Assert.Equal(left, File.ReadAllText(JsonLinesAnalyticsService.RotatedFilePath));
        Assert.Equal([2], EventNumbers(JsonLinesAnalyticsService.FilePath));
    }

    /// <summary>
    /// Each row holds a send, the expected kind and two fields written as "name:value". A value may
    /// itself hold colons, as the error message does. The "frame:3" of the last row relies on the
    /// three frames the test runs first.
    /// </summary>
    public static TheoryData<Action<JsonLinesAnalyticsService>, string, string, string> OtherKinds => new()
    {
        { s => s.SendProgressionEvent(ProgressionStatus.Start, "Level0007"), "progression", "status:Start", "progression:Level0007" },
        { s => s.SendProgressionEvent(ProgressionStatus.Complete, "Bonus0003"), "progression", "status:Complete", "progression:Bonus0003" },
        { s => s.SendProgressionEvent(ProgressionStatus.Fail, "Challenge0012"), "progression", "status:Fail", "progression:Challenge0012" },
        { s => s.SendErrorEvent("promotion list: HTTP status 503"), "error", "severity:Error", "message:promotion list: HTTP status 503" },
        { s => s.SendEvent("Instagram"), "event", "event:Instagram", "frame:3" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void ProgressionErrorAndNamedEventsAreOneLineEach(Action<JsonLinesAnalyticsService> send, string kind, string first, string second)
    {
        engine.Host.RunFrames(3);
        send(service);

        var e = JsonDocument.Parse(Assert.Single(File.ReadAllLines(JsonLinesAnalyticsService.FilePath))).RootElement;

        Assert.Equal(kind, e.GetProperty("kind").GetString());
        foreach (var field in (string[])[first, second])
        {
            // Splits at the first colon only: "message:promotion list: HTTP status 503" gives the
            // name "message" and the value "promotion list: HTTP status 503".
            var (name, value) = (field[..field.IndexOf(':')], field[(field.IndexOf(':') + 1)..]);
            // ToString gives a JSON string without its quotes and a number as written, so the
            // frame 3 can be compared with the text "3".
            Assert.Equal(value, e.GetProperty(name).ToString());
        }
    }

    [Fact]
    public void NothingIsWrittenWhenTheDataDirectoryCannotBeWritten_AndTheSecondServiceIsNotReady()
    {
        // A plain file stands where a parent directory is needed, so "file/data" cannot be
        // created, whatever rights the test runs with.
        var blocker = Path.Combine(data.Path, "file");
        File.WriteAllBytes(blocker, []);
        Storage.Initialize(Path.Combine(blocker, "data"));

        service.SendDesignEvent("Social:Share", 1f);
        service.SendResourceEvent(ResourceFlow.Source, "Gem", 1, "Default", "LevelReward");
        service.SendProgressionEvent(ProgressionStatus.Start, "Level0001");
        service.SendErrorEvent("error");
        service.SendEvent("Instagram");

        Assert.False(File.Exists(JsonLinesAnalyticsService.FilePath));
        // DependencyCheck returns a function and the second pair of brackets calls it, so the
        // answer is the one at the time of the call.
        Assert.False(service.DependencyCheck()());
        Assert.Single(engine.Errors); // the data directory's own error, nothing from analytics
    }

    [Fact]
    public void TheDependencyCheckAsksWhetherTheFileCanBeWritten_AndMakesNothing()
    {
        var fresh = service.DependencyCheck();
        Assert.True(fresh());
        // The check must not create the file in order to find out whether it could.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));

        File.WriteAllText(JsonLinesAnalyticsService.FilePath, "{}\n");
        Assert.True(service.DependencyCheck()());
        Assert.Equal("{}\n", File.ReadAllText(JsonLinesAnalyticsService.FilePath));

        File.Delete(JsonLinesAnalyticsService.FilePath);
        // A directory under the file's own name makes it impossible to write, though the data
        // directory itself is still fine.
        Directory.CreateDirectory(JsonLinesAnalyticsService.FilePath);
        Assert.False(service.DependencyCheck()());
    }

    [Fact]
    public void WithAnEndpoint_EveryLineIsAlsoPostedAsJsonLines()
    {
        // The server's handler fills this from its own threads while the test waits, so it must be
        // safe for concurrent use. It also keeps the order of arrival.
        var posted = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            // Content type and body are joined by a bar and split again at the first one below.
            // The entry is made before the server answers, so no body is missing once the lines
            // count as sent.
            posted.Enqueue(context.Request.ContentType + "|" + await reader.ReadToEndAsync());
        });
        service.SetEndpoint(new ServiceEndpoint(server.Url));
        try
        {
            for (var i = 0; i < 5; i++)
                service.SendDesignEvent("Level:" + i, i);
            Assert.True(engine.RunUntilReal(() => service.Uploader!.Sent == 5), "the lines were not all taken");
        }
        finally
        {
            // Takes the endpoint away before the server is disposed at the end of the method, also
            // when the wait above fails.
            service.SetEndpoint(null);
        }

        var bodies = posted.ToList();
        Assert.All(bodies, b => Assert.StartsWith(AnalyticsUploader.ContentType + "|", b, StringComparison.Ordinal));
        // One post may carry several lines, so the number of bodies is not fixed. Joined together
        // they must equal the file, byte for byte and in order.
        Assert.Equal(File.ReadAllText(JsonLinesAnalyticsService.FilePath), string.Concat(bodies.Select(b => b[(b.IndexOf('|') + 1)..])));
    }

    [Fact]
    public void ABatchTheServerRefusesIsDropped_NeverSentAgain()
    {
        using var server = new LoopbackServer(context =>
        {
            context.Response.StatusCode = 500;
            return Task.CompletedTask;
        });
        using var uploader = new AnalyticsUploader(new ServiceEndpoint(server.Url));

        uploader.Enqueue("{\"a\":1}\n"u8);
        Assert.True(engine.RunUntilReal(() => uploader.Dropped == 1), "the refused line was not dropped");
        // Gives a second attempt time to reach the server, where it would raise the request count
        // above one.
        Thread.Sleep(300);

        Assert.Equal((0, 1, 1), (uploader.Sent, uploader.Dropped, server.Requests));
    }

    [Fact]
    public void AFullQueueDropsLinesAtOnce_WhileTheServerHangs()
    {
        // Declared first so that it is disposed last, after the server whose handlers wait on it.
        // The wait ends by itself after 10 seconds, so a failed test does not hang for good.
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(_ => Task.Run(() => { release.Wait(TimeSpan.FromSeconds(10)); }));
        // The 30 second timeout is longer than the server's hang, so lines are dropped here
        // because the queue is full and not because a request timed out.
        using var uploader = new AnalyticsUploader(new ServiceEndpoint(server.Url, TimeoutSeconds: 30f), capacity: 4);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        for (var i = 0; i < 200; i++)
            uploader.Enqueue("{}\n"u8);

        Assert.True(watch.Elapsed.TotalSeconds < 1, "queueing waited for the server");
        // Of 200 lines, 4 stay in the queue, and up to one batch may already have been taken out
        // for the request that hangs. So at most 196 are dropped, and at least 196 less
        // MaxBatchLines.
        Assert.InRange(uploader.Dropped, 200 - 4 - AnalyticsUploader.MaxBatchLines, 200 - 4);
        release.Set();
    }
}
