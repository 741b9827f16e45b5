/*
 * Checks the column fitted to a window of a given size, and the pause and minimize calls that pass
 * between the static Application and the fixture's host.
 */
using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class HostingTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(450, 800, 0, 450)]
    [InlineData(1200, 700, 403, 394)]
    [InlineData(400, 900, 0, 400)]
    [InlineData(1920, 1080, 656, 608)]
    public void WideWindowsShowACentredPortraitColumn(int width, int height, int x, int columnWidth)
    {
        // Width is 9/16 of the height, rounded: 700 gives 393.75, so 394, starting at (1200 - 394)
        // / 2 = 403. A window narrower than that, such as 400 by 900, keeps its full width at x 0.
        Assert.Equal((x, columnWidth, height), GameColumn.Fit(width, height));
    }

    [Fact]
    public void PauseChangesAreReportedOnceAndMinimizeReachesTheHost()
    {
        var seen = new List<bool>();
        Application.Paused += seen.Add;
        engine.Host.SetPaused(true);
        engine.Host.SetPaused(true);
        Assert.True(Application.IsPaused);
        engine.Host.SetPaused(false);
        // The second SetPaused(true) changes nothing, so it must add no entry.
        Assert.Equal([true, false], seen);

        Application.Minimize();
        Assert.Equal(1, engine.Host.MinimizeCount);
    }
}
