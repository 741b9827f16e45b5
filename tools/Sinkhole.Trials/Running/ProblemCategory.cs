namespace Sinkhole.Trials.Running;

/// <summary>The columns of the report a problem counts in.</summary>
internal enum ProblemCategory
{
    CRASH,
    HANG,
    MEMORY,
    PROGRESS_LOST,

    /// <summary>Anything else the game must not do: a level that never ends, a flood of errors, a repeated win.</summary>
    OTHER,
}
