namespace Sinkhole.PromoForge;

/// <summary>
/// The timing every promotion video shares: a fixed number of frames at a fixed rate, each frame
/// a phase from 0 up to, never reaching, 1. A scene posed at phase 1 stands as at phase 0, so the
/// last frame leads into the first when the player loops the file.
/// </summary>
internal static class PromoLoop
{
    public const int FramesPerSecond = 30;

    public const int FrameCount = 120;

    public const float Seconds = (float)FrameCount / FramesPerSecond;

    public static float Phase(int frame) => (float)frame / FrameCount;

    /// <summary>Progress 0..1 through the stretch of the loop from <paramref name="from"/> to <paramref name="to"/> seconds; 0 before it, 1 after.</summary>
    public static float Between(float phase, float from, float to) =>
        Math.Clamp((phase * Seconds - from) / (to - from), 0f, 1f);

    /// <summary>A wave that makes <paramref name="turns"/> whole cycles in one loop, so it meets itself at the seam.</summary>
    public static float Wave(float phase, int turns, float offset = 0f) =>
        MathF.Sin(MathF.Tau * (phase * turns + offset));

    /// <summary>The fractional part, for motions that repeat <paramref name="turns"/> times a loop.</summary>
    public static float Cycle(float phase, int turns, float offset = 0f)
    {
        var t = phase * turns + offset;
        return t - MathF.Floor(t);
    }
}
