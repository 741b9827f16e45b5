namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Where the portrait game sits in a window: a window wider than 9:16 shows a centred 9:16 column
/// (the sides are background); a narrower one is used in full, as on a tall phone.
/// </summary>
internal static class GameColumn
{
    public const float Aspect = 9f / 16f;

    /// <summary>The column's left edge, width and height in window pixels (it always spans the full height).</summary>
    public static (int X, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var width = (int)MathF.Round(windowHeight * Aspect);
        if (width >= windowWidth)
            return (0, windowWidth, windowHeight);
        width = Math.Max(1, width);
        return ((windowWidth - width) / 2, width, windowHeight);
    }
}
