namespace Sinkhole.Trials.Config;

/// <summary>Damage to a configuration file: to its JSON text, to one of its values, or to the file itself.</summary>
internal enum ConfigMutation
{
    /// <summary>Cut short, or a bracket, comma, colon or quote taken out or put in.</summary>
    SYNTAX,
    MISSING_FIELD,
    WRONG_TYPE,
    HUGE_NUMBER,
    NEGATIVE,
    ZERO,
    EMPTY_LIST,
    BAD_STRING,
    EMPTY,
    EMPTY_OBJECT,
    NULL,
    GARBAGE,
    TRAILING,
    HUGE,
    DIRECTORY,
}
