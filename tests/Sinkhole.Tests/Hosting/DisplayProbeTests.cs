/*
 * Pins the text DisplayProbe returns when no X server can be reached: null and empty both count as
 * unset, other values are echoed in the message.
 */
using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, "no X display: DISPLAY is not set")]
    [InlineData("", "no X display: DISPLAY is not set")]
    [InlineData(":4711", "no X display answers at DISPLAY=:4711")]
    [InlineData("nonsense", "no X display answers at DISPLAY=nonsense")]
    public void WithoutAnXServerThereIsNoWindowToTry(string? display, string problem) =>
        Assert.Equal(problem, DisplayProbe.X11Problem(display));
}
