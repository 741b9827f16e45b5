namespace Sinkhole.Platform.Hosting;

/// <summary>
/// When the window's next frame may start, at a number of frames per second counted from the
/// start of the frame before (a frame that ran long is not made up for by a short one).
/// </summary>
internal sealed class FramePacer
{
    private double lastStart = double.NaN;

    /// <summary>Frames per second; zero or less starts every frame at once.</summary>
    public int FrameRate { get; set; }

    /// <summary>Seconds left at <paramref name="now"/> before the next frame is due; 0 when it is due or late.</summary>
    public double Remaining(double now) =>
        FrameRate <= 0 || double.IsNaN(lastStart) ? 0 : Math.Max(0, lastStart + 1.0 / FrameRate - now);

    public void Started(double now) => lastStart = now;
}
