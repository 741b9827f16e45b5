using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// A pooled decoration. The playground switches its colliders on and scales it, and the road map
/// moves it to its own layer and gives it its coarser meshes; back in the pool it takes its
/// template's state again, so that where it goes next never depends on where it has been.
/// </summary>
public sealed class WorldDecoration : ReusableObject
{
    /// <summary>
    /// The meshes of its model's parts (its children) cut coarser, in child order, for the road
    /// map where it stands a few pixels across; shared by every copy.
    /// </summary>
    public Mesh[] mapMeshes = [];

    /// <summary>Its height and its reach from its middle seen from above, in its own units: the size of its shadow on the road map.</summary>
    public float height = 1f;

    public float footprint = 0.5f;

    private readonly List<Collider> colliders = [];

    /// <summary>
    /// The road map's look: the coarser meshes, casting no shadow of their own (the chunk lays a
    /// flat one for it, see <see cref="DecorationShadows"/>).
    /// </summary>
    public void ShowAtMapScale()
    {
        var part = 0;
        for (var i = 0; i < Transform.ChildCount && part < mapMeshes.Length; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is not { } renderer)
                continue;
            renderer.Mesh = mapMeshes[part++];
            renderer.CastShadows = false;
        }
    }

    public override void OnRecycle()
    {
        var template = GetTemplate();
        if (template is null)
            return;
        Transform.LocalScale = template.Transform.LocalScale;
        // The pool's templates keep their colliders off.
        Utils.SetCollidersEnabled(SceneObject, false, colliders);
        Utils.SetLayerRecursively(SceneObject, template.Layer);
        // The template's parts hold the full meshes; copies have the same children in the same order.
        for (var i = 0; i < Transform.ChildCount && i < template.Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } renderer
                && template.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } full)
            {
                renderer.Mesh = full.Mesh;
                renderer.CastShadows = full.CastShadows;
            }
        }
    }
}
