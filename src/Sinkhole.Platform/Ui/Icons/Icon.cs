using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// One of the UI's own icons (<see cref="IconShape"/>), drawn as a square as large as fits its
/// rectangle, in its colour, with an optional outline and soft shadow (a <see cref="TextMaterial"/>,
/// sizes in icon sides). Gems, hearts and stars carry a highlight, the lock a darker keyhole.
/// </summary>
public sealed class Icon : Graphic
{
    private static readonly Color LightDetail = new(1f, 1f, 1f, 0.42f);
    private static readonly Color DarkDetail = new(0f, 0f, 0f, 0.32f);
    private TextMaterial material = TextMaterial.Plain;

    public IconShape Shape { get; set; }

    public TextMaterial Material
    {
        get => material;
        set => material = value ?? TextMaterial.Plain;
    }

    /// <summary>Colour of the highlight or keyhole; null takes the icon's own (light or dark, translucent).</summary>
    public Color? DetailColor { get; set; }

    protected override void Draw(UiPainter painter, in UiDrawContext context)
    {
        var (min, max) = RectTransform.LocalRect;
        var side = MathF.Min(max.X - min.X, max.Y - min.Y);
        if (side <= 0f)
            return;
        var center = (min + max) * 0.5f;
        var half = side * (0.5f + IconAtlas.Margin);
        var atlas = IconAtlas.Texture;
        var (uvMin, uvMax) = IconAtlas.Uv(Shape, 0);
        Span<LaidGlyph> cells = stackalloc LaidGlyph[1];
        cells[0] = new LaidGlyph(center - new Vector2(half), center + new Vector2(half), uvMin, uvMax, side);
        TextPainter.Draw(painter, context.LocalToScreen, cells, atlas, IconAtlas.FieldPerSide, material, DrawColor, context.Alpha);
        if (!IconGeometry.HasDetail(Shape, out var light))
            return;
        (uvMin, uvMax) = IconAtlas.Uv(Shape, 1);
        cells[0] = cells[0] with { UvMin = uvMin, UvMax = uvMax };
        var detail = DetailColor ?? (light ? LightDetail : DarkDetail);
        TextPainter.Pass(painter, context.LocalToScreen, cells, atlas, detail with { A = detail.A * DrawColor.A * context.Alpha }, 0.5f, 0f, Vector2.Zero);
    }
}
