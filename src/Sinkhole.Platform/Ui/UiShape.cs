using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>
/// One rectangle for a <see cref="UiPainter"/>, in the local units of the element that draws it:
/// a colour (times an optional texture), rounded corners, a soft edge for shadows and glows, and a
/// right-hand clip for horizontal fills. Glyphs, icons and panels are all drawn as shapes.
/// </summary>
public readonly record struct UiShape(Vector2 Min, Vector2 Max, Color Color)
{
    public Texture? Texture { get; init; }

    public Vector2 UvMin { get; init; } = Vector2.Zero;

    public Vector2 UvMax { get; init; } = Vector2.One;

    /// <summary>Radius of the rounded corners, in local units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Width of the blurred edge, centred on the outline, in local units; 0 is a crisp edge.</summary>
    public float Softness { get; init; }

    /// <summary>Nothing right of this local x is drawn.</summary>
    public float ClipMaxX { get; init; } = float.PositiveInfinity;
}
