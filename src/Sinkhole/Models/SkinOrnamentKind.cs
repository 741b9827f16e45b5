namespace Sinkhole.Models;

/// <summary>What stands on a skin's band, repeated round it.</summary>
public enum SkinOrnamentKind
{
    /// <summary>Round studs.</summary>
    STUDS,

    /// <summary>Whole balls, all of one size, sitting in a row.</summary>
    PEARLS,

    /// <summary>Soft petals reaching out over the floor.</summary>
    PETALS,

    /// <summary>Cones leaning outwards.</summary>
    SPIKES,

    /// <summary>Five-pointed stars lying on the band.</summary>
    STARS,

    /// <summary>Cut gems set in gold cups.</summary>
    GEMS,

    /// <summary>Crown points standing up, a ball on each tip.</summary>
    CROWN,

    /// <summary>Balls of many sizes with a bright spot each.</summary>
    BUBBLES,

    /// <summary>Pointed leaves along the band, leaning in and out in turn.</summary>
    LEAVES,

    /// <summary>Unlit flame tongues, from the first colour at their foot to the second at their tip.</summary>
    FLAMES,

    /// <summary>Hearts leaning back on the band.</summary>
    HEARTS,

    /// <summary>Small sugar sticks strewn over the band.</summary>
    SPRINKLES,

    /// <summary>Six-sided crystals pointing up and out.</summary>
    CRYSTALS,
}
