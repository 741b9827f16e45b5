using Sinkhole.Dev;

namespace Sinkhole.Tests.Dev;

public sealed class FrameStatsTests
{
    /// <summary>A frame that allocates is counted; the lists the figures keep for a screen shown for the first time are not.</summary>
    [Fact]
    public void OnlyTheFramesOwnAllocationsCount_NotTheMeasurementsBookkeeping()
    {
        string[] screens = ["play", "chest room", "chest room", "skins screen"];
        var frame = 0;
        var stats = new FrameStats(screenOf: () => screens[frame]);
        stats.FrameDone();
        byte[]? kept = null;
        for (frame = 1; frame < screens.Length; frame++)
        {
            if (frame == 2)
                kept = new byte[1000];
            stats.FrameDone();
        }

        Assert.NotNull(kept);
        Assert.Matches(@"frame stats: 3 frames, .* 3[34]\d bytes allocated per frame, 1 frames allocated$", stats.Summary());
    }
}
