using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// One rectangle for a <see cref="UiPainter"/>, in the local units of the element that draws it:
/// a colour (times an optional texture), rounded corners, a soft edge for shadows and glows, and a
/// right-hand clip for horizontal fills. Glyphs, icons and panels are all drawn as shapes; glyphs
/// and icons sample a distance field instead of a picture.
/// </summary>
public readonly record struct UiShape(Vector2 Min, Vector2 Max, Color Color)
{
    public Texture? Texture { get; init; }

    public Vector2 UvMin { get; init; } = Vector2.Zero;

    public Vector2 UvMax { get; init; } = Vector2.One;

    /// <summary>Radius of the rounded corners, in local units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; init; }

    /// <summary>
    /// Width of the blurred edge, centred on the outline, in local units; 0 is a crisp edge. For a
    /// distance field it is measured in field values instead.
    /// </summary>
    public float Softness { get; init; }

    /// <summary>
    /// The texture's alpha is a distance field (0.5 on the outline, rising inside): the shape is the
    /// part above <see cref="Threshold"/>, with a smooth one-pixel edge; corner radius is not used.
    /// </summary>
    public bool DistanceField { get; init; }

    /// <summary>The field value of the edge; lower values grow the shape (outlines, shadows).</summary>
    public float Threshold { get; init; } = 0.5f;

    /// <summary>Nothing right of this local x is drawn.</summary>
    public float ClipMaxX { get; init; } = float.PositiveInfinity;
}
