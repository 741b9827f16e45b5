using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture multiplied with it, lit or unlit. A material
/// whose colour has alpha below 1 is drawn see-through after the solid ones. Renderers that share a
/// mesh and a material are drawn together in one call.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
        : this(name) => Color = color;

    /// <summary>A copy with every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="Color"/> through the mesh's texture coordinates.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Shaded by the scene's light; an unlit surface shows its colour as it is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Both sides of every triangle are drawn (otherwise only the front).</summary>
    public bool DoubleSided { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>The renderer that made this material as its private copy, if any.</summary>
    internal Renderer? Owner { get; set; }

    public override string ToString() => Name;
}
