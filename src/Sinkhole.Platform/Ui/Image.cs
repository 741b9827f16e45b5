using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>
/// A rectangle of colour, optionally showing a sprite, with rounded corners and a soft drop
/// shadow for panels and buttons, and a horizontal fill for bars.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>With <see cref="ImageType.Filled"/>: the part of the width shown, from the left (0..1).</summary>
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

        var clip = float.PositiveInfinity;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
                return;
            if (fillAmount < 1f)
                clip = min.X + (max.X - min.X) * fillAmount;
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

    private static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };

    private static (Vector2 Min, Vector2 Max) Fit(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var center = (min + max) * 0.5f;
        return (center - fitted * 0.5f, center + fitted * 0.5f);
    }
}
