using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Draws distance-field glyphs (letters or icon layers) in up to three passes: shadow, outline,
/// face. Material sizes are in ems; <c>fieldPerEm</c> says how the field's values relate to them.
/// </summary>
internal static class TextPainter
{
    /// <summary>Below this the field runs out (an eighth of an em beyond the letters).</summary>
    private const float LowestThreshold = 0.02f;

    public static void Draw(UiPainter painter, in Matrix3x2 localToScreen, ReadOnlySpan<LaidGlyph> glyphs, Texture atlas, float fieldPerEm, TextMaterial material, Color color, float alpha)
    {
        var face = 0.5f - material.FaceDilate * fieldPerEm;
        var outline = material.OutlineWidth > 0f ? face - material.OutlineWidth * fieldPerEm : face;
        var opacity = color.A * alpha;
        if (material.ShadowColor.A > 0f)
        {
            var shadow = material.ShadowColor with { A = material.ShadowColor.A * opacity };
            Pass(painter, localToScreen, glyphs, atlas, shadow, outline, material.ShadowSoftness * fieldPerEm, material.ShadowOffset);
        }
        if (material.OutlineWidth > 0f)
            Pass(painter, localToScreen, glyphs, atlas, material.OutlineColor with { A = material.OutlineColor.A * opacity }, outline, 0f, Vector2.Zero);
        Pass(painter, localToScreen, glyphs, atlas, color with { A = opacity }, face, 0f, Vector2.Zero);
    }

    public static void Pass(UiPainter painter, in Matrix3x2 localToScreen, ReadOnlySpan<LaidGlyph> glyphs, Texture atlas, Color color, float threshold, float softness, Vector2 offsetEm)
    {
        if (color.A <= 0f)
            return;
        threshold = MathF.Max(LowestThreshold + softness * 0.5f, threshold);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            var offset = offsetEm * g.Size;
            painter.DrawShape(localToScreen, new UiShape(g.Min + offset, g.Max + offset, color)
            {
                Texture = atlas,
                UvMin = g.UvMin,
                UvMax = g.UvMax,
                DistanceField = true,
                Threshold = threshold,
                Softness = softness,
            });
        }
    }
}
