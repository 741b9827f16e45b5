using System.Text.Json;
using Sinkhole.Dev;
using Sinkhole.Levels;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class AnalyticsFileTests
{
    /// <summary>
    /// Five levels played by the autoplay, headless, leave the start and the end of each in the
    /// analytics file, in order, among the other events, every line of it a JSON object.
    /// </summary>
    [Fact]
    public void AnAutoplayOfFiveLevelsLeavesEachLevelsStartAndEndInOrder()
    {
        Assert.IsType<JsonLinesAnalyticsService>(PlatformServices.Analytics);
        using var game = new GameHarness();
        var player = AutoPlayer.Attach(5);
        player.quitWhenDone = false;
        Assert.True(game.Host.RunUntil(() => player.IsDone, 5 * (AutoPlayer.LEVEL_TIME_LIMIT + 10f)), "the autoplay did not finish");

        var lines = File.ReadAllLines(Path.Combine(game.DataPath, JsonLinesAnalyticsService.FileName));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e => Assert.Equal(JsonValueKind.Object, e.ValueKind));
        var progression = events.Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("progression").GetString());

        var expected = player.results.SelectMany(r =>
        {
            var name = (r.Type == LevelManager.LevelType.BONUS ? "Bonus" : "Level") + LevelManager.FormatLevelNumber(r.Level);
            return (string[])["Start " + name, (r.Result == "Won" ? "Complete " : "Fail ") + name];
        });
        Assert.Equal(5, player.results.Count);
        Assert.Equal(expected, progression);
        Assert.Contains(events, e => e.GetProperty("kind").GetString() == "design");
    }
}
