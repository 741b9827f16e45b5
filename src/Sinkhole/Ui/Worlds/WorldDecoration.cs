using Sinkhole.Framework;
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
    /// Its renderers' meshes cut coarser, in the order of its renderers, for the road map where it
    /// stands a few pixels across and its ground shadow is the chunk's; shared by every copy.
    /// </summary>
    public Mesh[] mapMeshes = [];

    private readonly List<Collider> colliders = [];
    private List<MeshRenderer>? renderers;
    private Mesh?[] fullMeshes = [];
    private bool[] fullShadows = [];

    /// <summary>The road map's look: the coarser meshes, casting no shadow of their own.</summary>
    public void ShowAtMapScale()
    {
        var list = Renderers();
        for (var i = 0; i < list.Count && i < mapMeshes.Length; i++)
        {
            list[i].Mesh = mapMeshes[i];
            list[i].CastShadows = false;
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
        if (renderers is null)
            return;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Mesh = fullMeshes[i];
            renderers[i].CastShadows = fullShadows[i];
        }
    }

    private List<MeshRenderer> Renderers()
    {
        if (renderers is null)
        {
            renderers = [];
            SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            fullMeshes = [.. renderers.Select(r => r.Mesh)];
            fullShadows = [.. renderers.Select(r => r.CastShadows)];
        }
        return renderers;
    }
}
