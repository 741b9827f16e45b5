using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests.Hosting;

public sealed class FramePacerTests
{
    [Theory]
    // frame rate, the last frame's start, now, seconds left
    [InlineData(60, 10.0, 10.0, 1.0 / 60)]
    [InlineData(60, 10.0, 10.010, 1.0 / 60 - 0.010)]
    [InlineData(60, 10.0, 10.0 + 1.0 / 60, 0.0)]
    // A frame that ran long starts the next at once; the pace is not caught up with short frames.
    [InlineData(60, 10.0, 10.050, 0.0)]
    [InlineData(30, 10.0, 10.020, 1.0 / 30 - 0.020)]
    // Uncapped or not set: never a wait.
    [InlineData(0, 10.0, 10.0, 0.0)]
    [InlineData(-1, 10.0, 10.0, 0.0)]
    public void WaitsForTheRestOfTheFrameCountedFromItsStart(int frameRate, double started, double now, double remaining)
    {
        var pacer = new FramePacer { FrameRate = frameRate };
        pacer.Started(started);
        Assert.Equal(remaining, pacer.Remaining(now), 9);
    }

    [Fact]
    public void TheFirstFrameDoesNotWait()
    {
        var pacer = new FramePacer { FrameRate = 60 };
        Assert.Equal(0.0, pacer.Remaining(5.0));
    }
}
