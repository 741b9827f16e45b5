using System.Text.Json;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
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
        File.WriteAllText(Path.Combine(data.Path, "analytics.jsonl"), "{\"kept\":true}\n");
        engine.Host.RunFrames(30);
        service.SendDesignEvent("Preferences:Sound:Off", 1f);
        engine.Host.RunFrames(30);
        service.SendDesignEvent("GUI:ScreenTime:Skins \"quoted\"", 2.5f);

        var lines = File.ReadAllLines(JsonLinesAnalyticsService.FilePath);

        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"kept\":true}", lines[0]);
        var events = lines[1..].Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["design", "design"], events.Select(e => e.GetProperty("kind").GetString()));
        Assert.Equal(["Preferences:Sound:Off", "GUI:ScreenTime:Skins \"quoted\""], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal([1f, 2.5f], events.Select(e => e.GetProperty("value").GetSingle()));
        Assert.Equal([30, 60], events.Select(e => e.GetProperty("frame").GetInt32()));
        Assert.Equal(0.5, events[0].GetProperty("time").GetDouble(), 3);
        Assert.Equal(1.0, events[1].GetProperty("time").GetDouble(), 3);
    }

    [Theory]
    [InlineData(ResourceFlow.Source, "Source")]
    [InlineData(ResourceFlow.Sink, "Sink")]
    public void AResourceEventIsOneLineWithItsFlowCurrencyAmountAndItem(ResourceFlow flow, string flowText)
    {
        engine.Host.RunFrames(6);
        service.SendResourceEvent(flow, "Gem", 40, "Default", "Bonus");

        var line = Assert.Single(File.ReadAllLines(JsonLinesAnalyticsService.FilePath));
        var e = JsonDocument.Parse(line).RootElement;

        Assert.Equal(
            ("resource", flowText, "Gem", 40, "Default", "Bonus", 6),
            (e.GetProperty("kind").GetString(), e.GetProperty("flow").GetString(), e.GetProperty("currency").GetString(),
                e.GetProperty("amount").GetInt32(), e.GetProperty("itemType").GetString(), e.GetProperty("itemId").GetString(),
                e.GetProperty("frame").GetInt32()));
        Assert.Equal(0.1, e.GetProperty("time").GetDouble(), 3);
    }

    private static List<int> EventNumbers(string path) =>
        File.ReadAllLines(path).Select(l => (int)JsonDocument.Parse(l).RootElement.GetProperty("value").GetSingle()).ToList();

    [Fact]
    public void TheFileStaysWithinItsBound_RotatedByWholeLinesSoTheNewestEventsAreKept()
    {
        const int bound = 1000;
        var bounded = new JsonLinesAnalyticsService(bound);

        for (var i = 0; i < 100; i++)
        {
            bounded.SendDesignEvent($"Level:{i}", i);
            Assert.InRange(new FileInfo(JsonLinesAnalyticsService.FilePath).Length, 1, bound);
        }

        var older = EventNumbers(JsonLinesAnalyticsService.RotatedFilePath);
        var newer = EventNumbers(JsonLinesAnalyticsService.FilePath);
        var kept = older.Concat(newer).ToList();
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count), kept); // one run, up to the newest
        Assert.InRange(new FileInfo(JsonLinesAnalyticsService.RotatedFilePath).Length, bound - 100, bound);
    }

    [Fact]
    public void AFileLeftNearTheBoundIsRotatedWholeByTheFirstEventThatWouldPassIt()
    {
        var left = string.Concat(Enumerable.Repeat("{\"kind\":\"design\",\"value\":1}\n", 30));
        File.WriteAllText(JsonLinesAnalyticsService.FilePath, left);
        var bounded = new JsonLinesAnalyticsService(left.Length + 20);

        bounded.SendDesignEvent("Social:Share", 2f);

        Assert.Equal(left, File.ReadAllText(JsonLinesAnalyticsService.RotatedFilePath));
        Assert.Equal([2], EventNumbers(JsonLinesAnalyticsService.FilePath));
    }

    [Fact]
    public void NothingIsWrittenWhenTheDataDirectoryCannotBeWritten()
    {
        var blocker = Path.Combine(data.Path, "file");
        File.WriteAllBytes(blocker, []);
        Storage.Initialize(Path.Combine(blocker, "data"));

        service.SendDesignEvent("Social:Share", 1f);
        service.SendResourceEvent(ResourceFlow.Source, "Gem", 1, "Default", "LevelReward");

        Assert.False(File.Exists(JsonLinesAnalyticsService.FilePath));
        Assert.Single(engine.Errors); // the data directory's own error, nothing from analytics
    }
}
