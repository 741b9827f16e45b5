using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>A picture for UI images: a texture, or a rectangle of one (pixels, origin bottom left).</summary>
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

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect PixelRect { get; }

    public Vector2 UvMin => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height);

    public Vector2 UvMax => new((PixelRect.X + PixelRect.Width) / Texture.Width, (PixelRect.Y + PixelRect.Height) / Texture.Height);

    public override string ToString() => Name;
}
