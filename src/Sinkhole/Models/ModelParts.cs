using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Models;

/// <summary>
/// The three surfaces a model is made of, each one mesh with vertex colours under one shared
/// white material: solid and lit, bright (unlit, for glowing parts), and glow (unlit and
/// see-through, its vertex alpha fading it out). A model is one to three draws however many
/// pieces it has.
/// </summary>
internal sealed class ModelParts(float detail = 1f)
{
    private static readonly Material SolidMaterial = new("Model", Color.White);
    private static readonly Material BrightMaterial = new("Model (bright)", Color.White) { Lit = false };

    // Just under 1 so that the renderer draws it see-through; the vertices carry the real alpha.
    private static readonly Material GlowMaterial = new("Model (glow)", Color.White.WithAlpha(0.99f)) { Lit = false };

    private Mesh? solidMesh;
    private Mesh? brightMesh;
    private Mesh? glowMesh;

    public MeshBuilder Solid { get; } = new() { Detail = detail };

    public MeshBuilder Bright { get; } = new() { Detail = detail };

    public MeshBuilder Glow { get; } = new() { Detail = detail };

    /// <summary>
    /// A child of <paramref name="parent"/> for each surface that has triangles, named "Solid",
    /// "Bright" and "Glow". The meshes are made on the first call; later calls share them, so
    /// the same part can stand in several places and be drawn with them in one go.
    /// </summary>
    public void AttachTo(Transform parent, string meshName, bool castShadows)
    {
        Attach(parent, Solid, ref solidMesh, "Solid", meshName, SolidMaterial, castShadows);
        Attach(parent, Bright, ref brightMesh, "Bright", meshName, BrightMaterial, castShadows);
        Attach(parent, Glow, ref glowMesh, "Glow", meshName, GlowMaterial, castShadows: false);
    }

    private static void Attach(Transform parent, MeshBuilder builder, ref Mesh? mesh, string name, string meshName, Material material, bool castShadows)
    {
        if (builder.IsEmpty)
            return;
        mesh ??= builder.Build($"{meshName} ({name})");
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, CastShadows = castShadows });
    }
}
