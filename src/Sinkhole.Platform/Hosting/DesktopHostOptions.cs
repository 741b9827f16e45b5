using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Hosting;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 450;

    public int Height { get; init; } = 800;

    public string Title { get; init; } = "Sinkhole";

    /// <summary>The rendering quality the window starts at; the game may change it while it runs (<see cref="Rendering.RenderSettings.Quality"/>).</summary>
    public RenderQuality Quality { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Told why, in a few words, when raylib fails to open the window inside its own start-up;
    /// the process then ends with exit code 1, as raylib would crash if it went on. Null logs it.
    /// </summary>
    public Action<string>? WindowFailed { get; init; }
}
