namespace Sinkhole.Trials;

/// <summary>How a game process ended.</summary>
internal enum GameOutcome
{
    /// <summary>Exited by itself with code 0 and no unhandled exception.</summary>
    SURVIVED,

    /// <summary>A non-zero exit, a signal or an unhandled exception.</summary>
    CRASH,

    /// <summary>Still running at the time-out, killed.</summary>
    HANG,

    /// <summary>Grew past the memory limit, killed.</summary>
    MEMORY,

    /// <summary>Killed on purpose by the kill trial while still running.</summary>
    KILLED,
}
