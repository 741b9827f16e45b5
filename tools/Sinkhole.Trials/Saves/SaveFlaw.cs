namespace Sinkhole.Trials.Saves;

/// <summary>Why the game's rules count a save file as damaged, in classes the report counts apart.</summary>
internal enum SaveFlaw
{
    TOO_SHORT,

    /// <summary>Bytes left over after the last value, or too few for the values.</summary>
    WRONG_LENGTH,
    UNKNOWN_VERSION,
    OUT_OF_RANGE,
    NOT_JSON,
    TOO_LARGE,
    UNREADABLE,
}
