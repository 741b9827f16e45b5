namespace Sinkhole.Trials.Saves;

internal enum SaveMutation
{
    TRUNCATE,
    BIT_FLIP,
    GARBAGE,
    TRAILING,

    /// <summary>One value out of range, or at the edge of it, written with the game's container.</summary>
    OUT_OF_RANGE,

    /// <summary>A version the game never writes.</summary>
    VERSION,
    HUGE,
    DIRECTORY,
    EMPTY,
}
