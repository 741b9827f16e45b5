namespace Sinkhole.Models;

/// <summary>The decorations a world can stand around its playground and beside its road, one kind a world.</summary>
public enum DecorationKind
{
    ROUND_TREE,
    PINE_TREE,
    BUSH,
    FLOWERS,
    MUSHROOMS,
    PUMPKIN,
    CACTUS,
    PALM_TREE,
    ROCKS,
    CRYSTALS,
    SNOWMAN,
    ICE_SPIKES,
    CORAL,
    SHELLS,
    LAMP,
    LANTERN,
}
