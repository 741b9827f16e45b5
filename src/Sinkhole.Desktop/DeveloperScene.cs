namespace Sinkhole.Desktop;

/// <summary>Scenes for developers that the command line can open instead of the game.</summary>
internal enum DeveloperScene
{
    None,
    Physics,
    Render,
    UiGallery,
}
