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
}
