using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

/// <summary>What every developer screen of widgets stands on: a camera, the managers the texts need, a canvas with a sky background.</summary>
internal static class DeveloperScreen
{
    /// <summary>Builds them and answers the canvas.</summary>
    public static SceneObject Build()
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
        return canvas;
    }
}
