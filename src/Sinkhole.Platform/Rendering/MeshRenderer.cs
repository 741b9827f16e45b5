using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>Draws a mesh at its object's placement with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh's box carried into world space; an empty box at the object's position without a mesh.</summary>
    public override Bounds Bounds => Mesh is { } mesh
        ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, default);

    protected override void OnEnable() => RenderWorld.Current.MeshRenderers.Add(this);

    protected override void OnDisable() => RenderWorld.Current.MeshRenderers.Remove(this);
}
