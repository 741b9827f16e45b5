using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// How to build a skin: a band round the hole's edge, rings of ornaments on it and perhaps a glow.
/// Every skin starts at the hole's edge, so it never covers the opening.
/// </summary>
public sealed class SkinRecipe
{
    public const float MIN_WIDTH = 0.12f;
    public const float MAX_WIDTH = 0.6f;
    public const float MAX_HEIGHT = 0.35f;
    public const int MAX_COUNT = 48;
    public const int MAX_COLORS = 6;
    public const int MAX_ORNAMENTS = 3;

    public SkinRim Rim { get; init; } = SkinRim.ROUND;

    /// <summary>The band's colours: one for most bands, taken in turn by tiles, stripes and strands, inner then outer for two tones.</summary>
    public Color[] Colors { get; init; } = [Color.White];

    /// <summary>From the hole's edge outwards, in hole units.</summary>
    public float Width { get; init; } = 0.3f;

    public float Height { get; init; } = 0.12f;

    /// <summary>Tiles, stripes, waves, strands or teeth; 0 for the band's usual number.</summary>
    public int Count { get; init; }

    public SkinOrnament[] Ornaments { get; init; } = [];

    public SkinGlow? Glow { get; init; }

    /// <summary>The hole's coral rim as the game has always drawn it.</summary>
    public static SkinRecipe Default { get; } = new()
    {
        Rim = SkinRim.FLAT,
        Colors = [Color.FromBytes(255, 112, 102)],
        Width = 0.22f,
        Height = 0f,
    };
}
