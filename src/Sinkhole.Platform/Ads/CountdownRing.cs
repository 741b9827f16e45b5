using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// A dark disc with a ring of short bars around it: the lit part of the ring, running clockwise
/// from the top, is the part of the countdown still to go.
/// </summary>
public sealed class CountdownRing : Graphic
{
    private const int Segments = 64;

    /// <summary>What is left of the countdown, from 1 (all) to 0 (over).</summary>
    public float Remaining { get; set; } = 1f;

    public Color DiscColor { get; set; } = new(0.07f, 0.09f, 0.2f, 0.72f);

    public Color TrackColor { get; set; } = new(0.3f, 0.33f, 0.45f);

    protected override void Draw(UiPainter painter, in UiDrawContext context)
    {
        var (min, max) = RectTransform.LocalRect;
        var center = (min + max) * 0.5f;
        var radius = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;
        AdShapes.Circle(painter, context, center, radius, DiscColor);
        var ringRadius = radius * 0.8f;
        var thickness = radius * 0.14f;
        // Each bar a little longer than its share of the ring, so that neighbours meet without a gap.
        var length = MathF.Tau * ringRadius / Segments * 1.35f;
        var lit = (int)MathF.Ceiling(Math.Clamp(Remaining, 0f, 1f) * Segments);
        for (var i = 0; i < Segments; i++)
        {
            // Clockwise from twelve o'clock; the ring empties from its start.
            var angle = MathF.PI / 2f - MathF.Tau * (i + 0.5f) / Segments;
            var at = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ringRadius;
            var color = i >= Segments - lit ? DrawColor : TrackColor;
            AdShapes.Bar(painter, context, at, new Vector2(thickness, length), angle, thickness * 0.5f, color);
        }
    }
}
