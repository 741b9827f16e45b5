using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Framework;

public static partial class Utils
{
    /// <summary>Puts the object and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayerRecursively(transform.GetChild(i).SceneObject, layer);
    }

    /// <summary>Switches every collider of the object and under it, inactive ones too; <paramref name="buffer"/> is working room.</summary>
    public static void SetCollidersEnabled(SceneObject obj, bool enabled, List<Collider> buffer)
    {
        buffer.Clear();
        obj.GetComponentsInChildren(buffer, includeInactive: true);
        foreach (var collider in buffer)
            collider.Enabled = enabled;
    }
}
