using Sinkhole.Framework;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// A pooled decoration. The playground switches its colliders on and scales it, and the road map
/// moves it to its own layer; back in the pool it takes its template's state again, so that where
/// it goes next never depends on where it has been.
/// </summary>
public sealed class WorldDecoration : ReusableObject
{
    private readonly List<Collider> colliders = [];

    public override void OnRecycle()
    {
        var template = GetTemplate();
        if (template is null)
            return;
        Transform.LocalScale = template.Transform.LocalScale;
        // The pool's templates keep their colliders off.
        Utils.SetCollidersEnabled(SceneObject, false, colliders);
        Utils.SetLayerRecursively(SceneObject, template.Layer);
    }
}
