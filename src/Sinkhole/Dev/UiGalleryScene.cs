namespace Sinkhole.Dev;

/// <summary>
/// "UiGallery", a developer screen with every widget of the UI toolkit on it, animating: panels,
/// buttons of the three importances, a toggle, texts in both languages with parameters, a scroll
/// view, a paged view, the icons and the loading bar. It loads the language of the preferences
/// through the localization manager, as the game does, and builds the widgets once it has.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static void Build() => DeveloperScreen.Build().AddComponent<UiGallery>();
}
