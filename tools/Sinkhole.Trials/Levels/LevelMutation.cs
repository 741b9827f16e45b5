namespace Sinkhole.Trials.Levels;

/// <summary>Damage to a level file: to its compressed bytes, or to the level inside, compressed again.</summary>
internal enum LevelMutation
{
    TRUNCATE,
    BIT_FLIP,
    GARBAGE,

    /// <summary>Bytes after the end of the compressed stream.</summary>
    TRAILING,
    EMPTY,
    HUGE,
    DIRECTORY,

    /// <summary>The header's uncompressed size: unknown, zero, off by one, past the cap.</summary>
    DECLARED_SIZE,

    /// <summary>The header's properties byte or dictionary size.</summary>
    PROPERTIES,
    PAYLOAD_TRUNCATE,
    PAYLOAD_TRAILING,
    PAYLOAD_BIT_FLIP,

    /// <summary>Far more blocks than a level holds, in full runs: a few hundred bytes once compressed.</summary>
    HUGE_COUNT,

    /// <summary>A count byte raised past the data that follows it.</summary>
    COUNT_OVERFLOW,

    /// <summary>Blocks far off the playground, or below its floor.</summary>
    FAR_OFF,

    /// <summary>A direction byte other than 0, 1 or 2.</summary>
    DIRECTION,
}
