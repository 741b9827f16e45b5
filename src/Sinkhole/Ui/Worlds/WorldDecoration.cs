using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// A pooled decoration. The playground switches its colliders on and scales it, and the road map
/// moves it to its own layer and gives it its coarser meshes and its flat shadow; back in the
/// pool it takes its template's state again, so that where it goes next never depends on where
/// it has been.
/// </summary>
public sealed class WorldDecoration : ReusableObject
{
    /// <summary>The child with the flat shadow the decoration lays on the road map.</summary>
    public const string MAP_SHADOW_NAME = "MapShadow";

    /// <summary>The share of its height at which a decoration is fullest: where its shadow falls from.</summary>
    private const float SHADOW_HEIGHT_SHARE = 0.55f;

    /// <summary>The share of its reach that the shadow spans across the light: its outer leaves and fruit cast little.</summary>
    private const float SHADOW_WIDTH_SHARE = 0.8f;

    /// <summary>How much longer than wide the shadow is, per unit of the ground its top's shadow travels.</summary>
    private const float SHADOW_STRETCH = 0.1f;

    /// <summary>How far above the ground the flat shadow lies, in the decoration's units.</summary>
    private const float SHADOW_LIFT = 0.02f;

    /// <summary>
    /// The meshes of its model's parts (its children, the shadow left out) cut coarser, in child
    /// order, for the road map where it stands a few pixels across; shared by every copy.
    /// </summary>
    public Mesh[] mapMeshes = [];

    /// <summary>Its height and its reach from its middle seen from above, in its own units: the size of its flat shadow.</summary>
    public float height = 1f;

    public float footprint = 0.5f;

    private readonly List<Collider> colliders = [];

    /// <summary>
    /// The road map's look: the coarser meshes, and instead of the shadows the renderer casts (which
    /// speckle where a model's parts overlap, at this size nearly everywhere) one flat oval on the
    /// ground where the light would throw it, shown when <paramref name="shadow"/>. Call it once
    /// the decoration stands turned as it will stay.
    /// </summary>
    public void ShowAtMapScale(bool shadow)
    {
        var part = 0;
        for (var i = 0; i < Transform.ChildCount && part < mapMeshes.Length; i++)
        {
            if (Part(Transform.GetChild(i)) is not { } renderer)
                continue;
            renderer.Mesh = mapMeshes[part++];
            renderer.CastShadows = false;
        }
        if (Transform.Find(MAP_SHADOW_NAME) is not { } oval)
            return;
        var light = Light.Main?.Transform.Forward ?? -Vector3.UnitY;
        var shown = shadow && light.Y < -0.05f;
        oval.SceneObject.SetActive(shown);
        if (!shown)
            return;
        // Ground travelled along the light per unit of height, as the renderer flattens its casters.
        var run = new Vector3(light.X, 0f, light.Z) / -light.Y;
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var along = MathF.Atan2(run.X, run.Z);
        oval.LocalPosition = Vector3.Transform(run * (height * SHADOW_HEIGHT_SHARE), toLocal) with { Y = SHADOW_LIFT };
        oval.LocalRotation = toLocal * Quaternion.CreateFromAxisAngle(Vector3.UnitY, along);
        // Round the model's fullest part, drawn out a little along the light.
        var across = footprint * SHADOW_WIDTH_SHARE;
        oval.LocalScale = new Vector3(across, 1f, across + height * run.Length() * SHADOW_STRETCH);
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
        Transform.Find(MAP_SHADOW_NAME)?.SceneObject.SetActive(false);
        // The template's parts hold the full meshes; copies have the same children in the same order.
        for (var i = 0; i < Transform.ChildCount && i < template.Transform.ChildCount; i++)
        {
            if (Part(Transform.GetChild(i)) is { } renderer && Part(template.Transform.GetChild(i)) is { } full)
            {
                renderer.Mesh = full.Mesh;
                renderer.CastShadows = full.CastShadows;
            }
        }
    }

    /// <summary>The renderer of one part of the model; none for the flat shadow.</summary>
    private static MeshRenderer? Part(Transform child) =>
        child.SceneObject.Name == MAP_SHADOW_NAME ? null : child.SceneObject.GetComponent<MeshRenderer>();
}
