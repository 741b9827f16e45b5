using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Scenes;

/// <summary>Small helpers that keep the scene-building code short and readable.</summary>
internal static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>A root canvas covering the screen.</summary>
    public static SceneObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, ui: true);
        obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>A UI element anchored at one point of its parent.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Set(anchor, anchor, Center, position, size);
        return obj;
    }

    /// <summary>A UI element stretched over its whole parent.</summary>
    public static SceneObject Stretched(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Stretch();
        return obj;
    }

    public static Image Image(SceneObject obj, Color color, float cornerRadius = 0f) =>
        obj.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });

    /// <summary>"SceneTransitionOverlay": the black cover that scene transitions fade in and out.</summary>
    public static void TransitionOverlay(Transform canvas)
    {
        var overlay = Stretched(canvas, "SceneTransitionOverlay");
        overlay.AddComponent(new UiGroup { Alpha = 1f });
        Image(overlay, Color.Black);
    }
}
