/*
 * Keeps one process-wide screen size and density, starting at 720x1280 and 96 dpi, which a host
 * replaces together through Set.
 */
namespace Sinkhole.Platform.Input;

/// <summary>The game's screen: the area the game draws into, in pixels.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 720;

    public static int Height { get; private set; } = 1280;

    public static float Dpi { get; private set; } = 96f;

    /// <summary>
    /// The cast avoids integer division, which would turn 720/1280 into 0 instead of 0.5625.
    /// </summary>
    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void Set(int width, int height, float dpi)
    {
        // Checked before any assignment, so a refused size leaves the previous values whole.
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "The screen needs a positive size.");
        Width = width;
        Height = height;
        Dpi = dpi;
    }
}
