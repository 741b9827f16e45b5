namespace Sinkhole.Dev;

/// <summary>Scenes for developers that the command line can open instead of the game.</summary>
public enum DeveloperScene
{
    None,
    Physics,
    Render,
    UiGallery,
    ModelGallery,
    VideoTest,
}
