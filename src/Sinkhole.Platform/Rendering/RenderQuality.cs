namespace Sinkhole.Platform.Rendering;

/// <summary>How much the renderer draws (<see cref="RenderSettings.Quality"/>); it can change at any frame.</summary>
public enum RenderQuality
{
    /// <summary>Multisampled edges, ground shadows and every particle.</summary>
    High,

    /// <summary>For a slow machine: no multisampling, no ground shadows, every other particle.</summary>
    Low,
}
