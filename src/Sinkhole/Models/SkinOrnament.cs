using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>One ring of ornaments on a skin: what, how many, how big, in which colours and where across the band.</summary>
public sealed class SkinOrnament
{
    public const int MIN_COUNT = 2;
    public const int MAX_COUNT = 64;
    public const float MIN_SIZE = 0.05f;
    public const float MAX_SIZE = 1f;

    /// <summary>How far from the middle of the band, inwards or outwards, a ring may stand.</summary>
    public const float MAX_OFFSET = 0.6f;

    public SkinOrnamentKind Kind { get; init; }

    public int Count { get; init; } = 12;

    /// <summary>The size of one ornament in hole units (the hole is 5 across).</summary>
    public float Size { get; init; } = 0.25f;

    /// <summary>Taken in turn round the ring; flames use the first two as foot and tip.</summary>
    public Color[] Colors { get; init; } = [Color.White];

    /// <summary>Out from the middle of the band (negative: in towards the hole).</summary>
    public float Offset { get; init; }

    /// <summary>Degrees the ring is turned, to set it between the ornaments of another ring.</summary>
    public float Phase { get; init; }
}
