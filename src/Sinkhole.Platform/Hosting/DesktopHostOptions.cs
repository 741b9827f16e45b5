namespace Sinkhole.Platform.Hosting;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 450;

    public int Height { get; init; } = 800;

    public string Title { get; init; } = "Sinkhole";

    /// <summary>Multisampled edges for the 3D world (costs time on software rendering).</summary>
    public bool Antialiasing { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Told why, in a few words, when raylib fails to open the window inside its own start-up;
    /// the process then ends with exit code 1, as raylib would crash if it went on. Null logs it.
    /// </summary>
    public Action<string>? WindowFailed { get; init; }
}
