using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using Sinkhole.Ui;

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

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { BackgroundColor = Palette.SkyDeep, CullingMask = 0 });

        var managers = new SceneObject("Managers");
        new SceneObject("GameEventManager", managers.Transform).AddComponent<GameEventManager>();
        new SceneObject("ResourceManager", managers.Transform).AddComponent<ResourceManager>();
        new SceneObject("Preferences", managers.Transform).AddComponent<Preferences>();
        new SceneObject("EaseUtils", managers.Transform).AddComponent<EaseUtils>();
        LocalizationSetup.Attach(managers);

        var canvas = UiBuild.Canvas();
        UiBuild.Image(UiBuild.Stretched(canvas.Transform, "Background"), Palette.Sky);
        canvas.AddComponent<UiGallery>();
    }
}
