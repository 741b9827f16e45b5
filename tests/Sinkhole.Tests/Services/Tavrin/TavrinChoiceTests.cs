/*
 * Checks how TavrinAdManager picks a promoted game, both for showing and for downloading. The
 * weighted draw is tested through the static ChooseIndexByProbability with a fixed number, so its
 * edges are exact. The two selections run on a manager booted by TavrinBed, whose game list the
 * tests then alter in memory. xUnit builds a new instance, and with it a new bed, for each case,
 * so flags changed in one case do not reach the next.
 */
using Sinkhole.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>Which promoted game is fetched next and which is shown: the rules that keep a game out, and the weighted draw at both ends of its number.</summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinChoiceTests : IDisposable
{
    private readonly TavrinBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Weights 3, 2, 2, 1 give running totals 3, 5, 7, 8. A total that equals the number already
    /// reaches it, so 3.0 stays on index 0 and 3.001 moves to 1. With 0, 2, 0 the first total is 0
    /// and would reach 0.0, yet a game of no weight is passed over and index 1 is expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2, 2, 1 }, 0.0, 0)]
    [InlineData(new[] { 3, 2, 2, 1 }, 3.0, 0)]
    [InlineData(new[] { 3, 2, 2, 1 }, 3.001, 1)]
    [InlineData(new[] { 3, 2, 2, 1 }, 8.0, 3)]
    [InlineData(new[] { 0, 2, 0 }, 0.0, 1)]
    [InlineData(new[] { 0, 2, 0 }, 2.0, 1)]
    [InlineData(new[] { 2, 0, 0 }, 2.0, 0)]
    [InlineData(new[] { 1, -4, 1 }, 2.0, 2)]
    // Rounding past the sum falls on the last game that weighs anything.
    [InlineData(new[] { 1, 1, 0 }, 2.5, 1)]
    public void TheDrawFallsOnTheFirstGameWhoseRunningTotalReachesIt_GamesOfNoWeightNever(int[] weights, double r, int index) =>
        Assert.Equal(index, TavrinAdManager.ChooseIndexByProbability(weights, r));

    [Fact]
    public void NoWeightsGive0_AndAllZeroAnyIndex()
    {
        Assert.Equal(0, TavrinAdManager.ChooseIndexByProbability([]));
        // With an even draw, the chance that 200 tries miss one of three indices is below 1 in
        // 10^34, so a failure here points at the draw and not at bad luck.
        var seen = Enumerable.Range(0, 200).Select(_ => TavrinAdManager.ChooseIndexByProbability([0, 0, 0])).ToHashSet();
        Assert.Equal([0, 1, 2], seen.Order());
    }

    public enum Keeps
    {
        Nothing,
        Clicked,
        Installed,
        OwnGame,
        NoWeight,
        NoVideo,
        ShownMaxTimes,
    }

    /// <summary>
    /// The last column is true just for NoVideo: in the other rows the video is already on disk,
    /// which leaves nothing to fetch.
    /// </summary>
    [Theory]
    [InlineData(Keeps.Nothing, true, false)]
    [InlineData(Keeps.Clicked, false, false)]
    [InlineData(Keeps.Installed, false, false)]
    [InlineData(Keeps.OwnGame, false, false)]
    [InlineData(Keeps.NoWeight, false, false)]
    [InlineData(Keeps.ShownMaxTimes, false, false)]
    [InlineData(Keeps.NoVideo, false, true)]
    public void AGameIsShownOnlyWhenNotClicked_NotInstalled_NotThisGame_Weighted_BelowTheShowLimit_AndWithItsVideo(Keeps rule, bool shown, bool fetched)
    {
        var manager = bed.Boot();
        // A first run leaves downloadPath empty. With an address set, a null from
        // GetNextAdForDownload cannot be put down to a missing address.
        manager.downloadPath = "https://cdn.example/videos/";
        // Only the lightest game can be chosen: the rest are clicked.
        foreach (var other in manager.tavrinAdDatas)
            other.clicked = true;
        var game = manager.tavrinAdDatas[^1];
        game.clicked = false;
        switch (rule)
        {
            case Keeps.Clicked: game.clicked = true; break;
            case Keeps.Installed: game.installed = true; break;
            case Keeps.OwnGame: game.gameId = manager.myGameId; break;
            case Keeps.NoWeight: game.probability = 0; break;
            // The limit itself is already too many: a game is out once showCount equals it.
            case Keeps.ShownMaxTimes: game.showCount = TavrinAdManager.MAX_AD_SHOW_COUNT; break;
            case Keeps.NoVideo:
                // Both the shipped video and its copy have to go, so that neither can serve.
                // adFileExisted is left as the boot set it, so the manager has to notice the loss
                // itself.
                File.Delete(bed.Assets.Path("Tavrin/" + game.adId));
                File.Delete(Path.Combine(bed.DownloadFolder, game.adId));
                break;
        }

        // The choice is random, so one call would prove little. With the other games clicked,
        // every draw has to give the same answer.
        for (var i = 0; i < 50; i++)
            Assert.Same(shown ? game : null, manager.GetNextAdForShow());
        Assert.Same(fetched ? game : null, manager.GetNextAdForDownload());
    }

    [Fact]
    public void TheNextVideoFetchedIsTheHeaviestMissingOne_TheEarliestOnATie()
    {
        var manager = bed.Boot();
        manager.downloadPath = "https://cdn.example/videos/";
        // The files stay on disk; clearing the flag is enough to make a game count as missing.
        foreach (var game in manager.tavrinAdDatas)
            game.adFileExisted = false;
        // Weights 3, 2, 2, 1 as shipped; the first one has its video.
        manager.tavrinAdDatas[0].adFileExisted = true;

        Assert.Equal("paperharbor", manager.GetNextAdForDownload()!.gameId);
        manager.tavrinAdDatas[1].adFileExisted = true;
        Assert.Equal("orbitbakery", manager.GetNextAdForDownload()!.gameId);
    }

    [Fact]
    public void TheShippedWeightsShare_TheDrawsInProportion()
    {
        var manager = bed.Boot();
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 8000; i++)
        {
            var id = manager.GetNextAdForShow()!.gameId;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }

        // 3 : 2 : 2 : 1 of 8000 is 3000, 2000, 2000, 1000; a fair draw stays well within 10 %.
        Assert.InRange(counts["stackgarden"], 2700, 3300);
        Assert.InRange(counts["paperharbor"], 1800, 2200);
        Assert.InRange(counts["orbitbakery"], 1800, 2200);
        // This is the tightest band: the standard deviation is about 30 draws, so 100 either way
        // is a little over three of them. Fewer draws would need wider limits.
        Assert.InRange(counts["pebblepilot"], 900, 1100);
    }
}
