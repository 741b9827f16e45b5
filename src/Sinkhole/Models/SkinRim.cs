namespace Sinkhole.Models;

/// <summary>The band a skin lays round the hole's edge.</summary>
public enum SkinRim
{
    /// <summary>A flat unlit ring on the floor: the hole's own coral rim.</summary>
    FLAT,

    /// <summary>A raised band with rounded edges.</summary>
    ROUND,

    /// <summary>Separate rounded tiles with gaps between them, colours taken in turn.</summary>
    SEGMENTS,

    /// <summary>A raised inner band and a lower outer band in two colours.</summary>
    TWO_TONE,

    /// <summary>A round band in stripes across it, colours taken in turn.</summary>
    STRIPES,

    /// <summary>A round band whose outer edge swells in waves.</summary>
    WAVES,

    /// <summary>Strands twisted round each other, one colour a strand.</summary>
    ROPE,

    /// <summary>A bevelled band with square teeth on its outer edge.</summary>
    GEAR,

    /// <summary>An unlit bright band with a white-hot line along it; pair it with a glow.</summary>
    NEON,
}
