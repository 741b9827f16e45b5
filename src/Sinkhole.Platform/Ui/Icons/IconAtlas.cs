using System.Numerics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Every icon layer rendered once into a distance-field texture (made on first use), so icons
/// share the text's crisp edges, outlines and shadows at any size.
/// </summary>
internal static class IconAtlas
{
    /// <summary>Texture pixels per icon side.</summary>
    public const int IconPixels = 96;

    /// <summary>Texture pixels the field reaches beyond an outline (and the margin of each cell).</summary>
    public const int Spread = 8;

    private const int Cell = IconPixels + 2 * Spread;
    private const int Columns = 8;

    private static Texture? atlas;
    private static readonly int LayerCount = Enum.GetValues<IconShape>().Length * 2;

    /// <summary>How much the field changes per icon side of distance.</summary>
    public static float FieldPerSide => IconPixels / (2f * Spread);

    /// <summary>The margin around the icon's square in each cell, as a part of the icon's side.</summary>
    public static float Margin => Spread / (float)IconPixels;

    public static Texture Texture => atlas ??= Build();

    /// <summary>The texture rectangle of an icon's base (layer 0) or detail (layer 1).</summary>
    public static (Vector2 Min, Vector2 Max) Uv(IconShape shape, int layer)
    {
        var texture = Texture;
        var index = (int)shape * 2 + layer;
        var x = index % Columns * Cell;
        var y = index / Columns * Cell;
        return (new Vector2(x / (float)texture.Width, y / (float)texture.Height),
            new Vector2((x + Cell) / (float)texture.Width, (y + Cell) / (float)texture.Height));
    }

    private static Texture Build()
    {
        var rows = (LayerCount + Columns - 1) / Columns;
        var texture = new Texture(Columns * Cell, rows * Cell, "Icons") { Filter = TextureFilter.Bilinear, Repeat = false };
        var pixels = texture.WritablePixels;
        for (var i = 0; i < pixels.Length; i += 4)
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        foreach (var shape in Enum.GetValues<IconShape>())
        {
            Render(pixels, texture.Width, shape, 0);
            if (IconGeometry.HasDetail(shape, out _))
                Render(pixels, texture.Width, shape, 1);
        }
        texture.Apply();
        return texture;
    }

    private static void Render(Span<byte> pixels, int width, IconShape shape, int layer)
    {
        var index = (int)shape * 2 + layer;
        var ox = index % Columns * Cell;
        var oy = index / Columns * Cell;
        var unitsPerPixel = 2f / IconPixels;
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                // Texture rows run bottom up, as the icon's y does.
                var p = new Vector2((x + 0.5f - Cell / 2f) * unitsPerPixel, (y + 0.5f - Cell / 2f) * unitsPerPixel);
                var d = layer == 0 ? IconGeometry.Base(shape, p) : IconGeometry.Detail(shape, p);
                var value = 0.5f - d / unitsPerPixel / (2f * Spread);
                pixels[((oy + y) * width + ox + x) * 4 + 3] = (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
            }
        }
    }
}
