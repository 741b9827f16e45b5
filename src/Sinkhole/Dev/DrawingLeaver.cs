using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Dev;

/// <summary>
/// Keeps parts of the frame from being drawn while the game goes on as before (the hidden canvases
/// still take presses, so the autoplay goes through the menus), for pricing each part apart.
/// </summary>
public sealed class DrawingLeaver : Component
{
    private readonly List<MeshRenderer> renderers = [];
    private LeftOutOfFrame parts;

    public static DrawingLeaver Attach(LeftOutOfFrame parts)
    {
        var obj = new SceneObject("DrawingLeaver");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var component = obj.AddComponent<DrawingLeaver>();
        component.parts = parts;
        return component;
    }

    protected override void LateUpdate()
    {
        var canvases = Canvas.Live;
        for (var i = 0; i < canvases.Count; i++)
        {
            var banner = canvases[i].SortingOrder == HouseAdNetwork.CanvasSortingOrder;
            if (parts.HasFlag(banner ? LeftOutOfFrame.Banner : LeftOutOfFrame.Ui))
                canvases[i].Drawn = false;
        }
        if (parts.HasFlag(LeftOutOfFrame.Decorations) && EnvironmentDecorationsGenerator.instance is { } generator)
        {
            renderers.Clear();
            foreach (var decoration in generator.decorations)
                decoration.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                r.Enabled = false;
        }
    }
}
