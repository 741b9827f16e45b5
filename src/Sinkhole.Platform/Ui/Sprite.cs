using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A picture for UI images: a texture, or a rectangle of one (pixels, origin bottom left), with a
/// pivot, the border that sliced images keep unstretched, and its pixel density.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height), name)
    {
    }

    public Sprite(Texture texture, Rect pixelRect, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect;
        Name = name ?? texture.Name;
    }

    /// <summary>Canvas units per sprite pixel are <see cref="ReferencePixelsPerUnit"/> ÷ this.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect PixelRect { get; }

    /// <summary>Fraction of the rectangle the sprite is placed by.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Pixels kept unstretched at the left, bottom, right and top edges of a sliced image.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Sprite pixels per unit: a sliced image's border shows at <see cref="ReferencePixelsPerUnit"/> ÷ this canvas units per pixel.</summary>
    public float PixelsPerUnit { get; init; } = ReferencePixelsPerUnit;

    public Vector2 UvMin => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height);

    public Vector2 UvMax => new((PixelRect.X + PixelRect.Width) / Texture.Width, (PixelRect.Y + PixelRect.Height) / Texture.Height);

    public override string ToString() => Name;
}
