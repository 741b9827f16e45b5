using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// How distance-field text (and icons) are drawn: a bolder face, an outline and a soft drop
/// shadow. Sizes are in ems of the text size, so the look scales with the text. Shared by many
/// elements; the field reaches an eighth of an em beyond the letters, which bounds outline width
/// plus shadow blur.
/// </summary>
public sealed class TextMaterial
{
    /// <summary>Plain text: no outline, no shadow.</summary>
    public static TextMaterial Plain { get; } = new() { Name = "Plain" };

    public string Name { get; init; } = "Text";

    /// <summary>Grows (positive) or thins (negative) the letters, in ems.</summary>
    public float FaceDilate { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in ems; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Fully transparent (the default) draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in ems (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -0.06f);

    /// <summary>Blur of the shadow's edge, in ems.</summary>
    public float ShadowSoftness { get; set; } = 0.05f;

    public override string ToString() => Name;
}
