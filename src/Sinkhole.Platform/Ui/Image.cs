using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A rectangle of colour, optionally showing a sprite, with rounded corners and a soft drop
/// shadow for panels and buttons, and a horizontal fill for bars.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>With <see cref="ImageType.Filled"/>: the part of the width shown, from the left (0..1); with <see cref="ImageType.Radial"/>, the part of the ring.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Shows the sprite undistorted: as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the rounded corners, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Shadow colour; fully transparent (the default) draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Blur width of the shadow's edge, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>How much larger than the image the shadow is on every side, in canvas units.</summary>
    public float ShadowSpread { get; set; }

    protected override void Draw(UiPainter painter, in UiDrawContext context)
    {
        var (min, max) = RectTransform.LocalRect;
        if (PreserveAspect && Sprite is { PixelRect: { Width: > 0f, Height: > 0f } r })
            (min, max) = Fit(min, max, r.Width / r.Height);
        if (ShadowColor.A > 0f)
        {
            var spread = new Vector2(ShadowSpread);
            var shadow = new UiShape(min + ShadowOffset - spread, max + ShadowOffset + spread, Faded(ShadowColor, context.Alpha))
            {
                CornerRadius = CornerRadius + ShadowSpread,
                Softness = ShadowSoftness,
            };
            painter.DrawShape(context.LocalToScreen, shadow);
        }

        if (Type == ImageType.Radial)
        {
            DrawRing(painter, context, min, max);
            return;
        }
        var clip = float.PositiveInfinity;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
                return;
            if (fillAmount < 1f)
                clip = min.X + (max.X - min.X) * fillAmount;
        }
        if (Type == ImageType.Sliced && Sprite is { Border: var border } sliced && border != Vector4.Zero)
        {
            DrawSliced(painter, context, sliced, min, max);
            return;
        }
        var shape = new UiShape(min, max, Faded(DrawColor, context.Alpha))
        {
            Texture = Sprite?.Texture,
            UvMin = Sprite?.UvMin ?? Vector2.Zero,
            UvMax = Sprite?.UvMax ?? Vector2.One,
            CornerRadius = CornerRadius,
            ClipMaxX = clip,
        };
        painter.DrawShape(context.LocalToScreen, shape);
    }

    /// <summary>Short rounded bars around the largest circle that fits, each a little longer than its share so that neighbours meet.</summary>
    private void DrawRing(UiPainter painter, in UiDrawContext context, Vector2 min, Vector2 max)
    {
        const int segments = 72;
        var lit = (int)MathF.Ceiling(fillAmount * segments);
        if (lit == 0)
            return;
        var center = (min + max) * 0.5f;
        var outer = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;
        var thickness = outer * 0.16f;
        var radius = outer - thickness * 0.5f;
        var bar = new Vector2(thickness, MathF.Tau * radius / segments * 1.3f) * 0.5f;
        var color = Faded(DrawColor, context.Alpha);
        for (var i = 0; i < lit; i++)
        {
            var angle = MathF.PI / 2f - MathF.Tau * (i + 0.5f) / segments;
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var placement = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(at) * context.LocalToScreen;
            painter.DrawShape(placement, new UiShape(-bar, bar, color) { CornerRadius = thickness * 0.5f });
        }
    }

    private static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };

    /// <summary>Nine quads: corners at the border's size, edges stretched one way, the middle both.</summary>
    private void DrawSliced(UiPainter painter, in UiDrawContext context, Sprite sprite, Vector2 min, Vector2 max)
    {
        var unitsPerPixel = Sprite.ReferencePixelsPerUnit / MathF.Max(0.0001f, sprite.PixelsPerUnit);
        var b = sprite.Border;
        var size = max - min;
        // Borders larger than the image shrink together so the corners still meet.
        var fit = MathF.Min(1f, MathF.Min(size.X / MathF.Max(1e-4f, (b.X + b.Z) * unitsPerPixel), size.Y / MathF.Max(1e-4f, (b.Y + b.W) * unitsPerPixel)));
        Span<float> xs = [min.X, min.X + b.X * unitsPerPixel * fit, max.X - b.Z * unitsPerPixel * fit, max.X];
        Span<float> ys = [min.Y, min.Y + b.Y * unitsPerPixel * fit, max.Y - b.W * unitsPerPixel * fit, max.Y];
        var uv0 = sprite.UvMin;
        var uv1 = sprite.UvMax;
        var texel = new Vector2(1f / sprite.Texture.Width, 1f / sprite.Texture.Height);
        Span<float> us = [uv0.X, uv0.X + b.X * texel.X, uv1.X - b.Z * texel.X, uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + b.Y * texel.Y, uv1.Y - b.W * texel.Y, uv1.Y];
        var color = Faded(DrawColor, context.Alpha);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                    continue;
                painter.DrawShape(context.LocalToScreen, new UiShape(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]), color)
                {
                    Texture = sprite.Texture,
                    UvMin = new Vector2(us[column], vs[row]),
                    UvMax = new Vector2(us[column + 1], vs[row + 1]),
                });
            }
        }
    }

    private static (Vector2 Min, Vector2 Max) Fit(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var center = (min + max) * 0.5f;
        return (center - fitted * 0.5f, center + fitted * 0.5f);
    }
}
