using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Ads;

/// <summary>The few shapes the ads' pictures are made of, in an element's local units.</summary>
internal static class AdShapes
{
    public static void Circle(UiPainter painter, in UiDrawContext context, Vector2 center, float radius, Color color) =>
        Box(painter, context, center - new Vector2(radius), center + new Vector2(radius), radius, color);

    public static void Box(UiPainter painter, in UiDrawContext context, Vector2 min, Vector2 max, float cornerRadius, Color color) =>
        painter.DrawShape(context.LocalToScreen, new UiShape(min, max, Faded(color, context.Alpha)) { CornerRadius = cornerRadius });

    /// <summary>A rounded bar of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="angle"/> radians.</summary>
    public static void Bar(UiPainter painter, in UiDrawContext context, Vector2 center, Vector2 size, float angle, float cornerRadius, Color color)
    {
        var placement = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(center) * context.LocalToScreen;
        painter.DrawShape(placement, new UiShape(-size * 0.5f, size * 0.5f, Faded(color, context.Alpha)) { CornerRadius = cornerRadius });
    }

    /// <summary>A soft glow: a circle with a wide blurred edge.</summary>
    public static void Glow(UiPainter painter, in UiDrawContext context, Vector2 center, float radius, Color color) =>
        painter.DrawShape(context.LocalToScreen, new UiShape(center - new Vector2(radius), center + new Vector2(radius), Faded(color, context.Alpha))
        {
            CornerRadius = radius,
            Softness = radius * 0.8f,
        });

    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };

    public static Color Darker(Color c, float amount) => Color.Lerp(c, Color.Black, amount) with { A = c.A };

    /// <summary>A fixed scatter: the same index always gives the same value from 0 to 1.</summary>
    public static float Scatter(int index, int salt)
    {
        var h = (uint)(index * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };
}
