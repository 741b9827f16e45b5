using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>The two ways every built screen makes its elements: pinned at one point of the parent, or stretched over all of it.</summary>
public static class UiElements
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>An element of <paramref name="size"/> anchored at one point of its parent, pivoting on its middle.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Set(anchor, anchor, Middle, position, size);
        return obj;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject Stretched(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Stretch();
        return obj;
    }
}
