using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>Small UI trees on a 720 × 1280 canvas (one canvas unit per pixel), and taps on them.</summary>
internal static class UiTestScene
{
    public static SceneObject Canvas(int sortingOrder = 0)
    {
        var obj = new SceneObject("Canvas", ui: true);
        obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>An element centred at <paramref name="center"/> (canvas units from the canvas centre).</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 center, Vector2 size, bool image = true)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), center, size);
        if (image)
            obj.AddComponent(new Image());
        return obj;
    }

    /// <summary>The screen pixel of a point given from the canvas centre.</summary>
    public static Vector2 Screen(Vector2 fromCenter) => new Vector2(360f, 640f) + fromCenter;

    public static void Tap(HeadlessHost host, Vector2 screen)
    {
        host.PointerDown(screen);
        host.Frame();
        host.PointerUp();
        host.Frame();
    }
}
