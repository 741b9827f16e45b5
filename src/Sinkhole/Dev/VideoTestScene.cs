using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

/// <summary>
/// "VideoTest", a developer screen that plays one video file, looping, on a rounded panel, with
/// the file's name under it: the video player as the promotions use it, seen in the window.
/// </summary>
public static class VideoTestScene
{
    public const string Name = "VideoTest";

    public static void Build(string videoPath)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { BackgroundColor = Palette.SkyDeep, CullingMask = 0 });

        // The texts need the fonts, which the localization manager loads.
        var managers = new SceneObject("Managers");
        new SceneObject("GameEventManager", managers.Transform).AddComponent<GameEventManager>();
        new SceneObject("ResourceManager", managers.Transform).AddComponent<ResourceManager>();
        new SceneObject("Preferences", managers.Transform).AddComponent<Preferences>();
        LocalizationSetup.Attach(managers);

        var canvas = UiBuild.Canvas();
        UiBuild.Image(UiBuild.Stretched(canvas.Transform, "Background"), Palette.Sky);
        canvas.AddComponent(new VideoTest { videoPath = videoPath });
    }
}
