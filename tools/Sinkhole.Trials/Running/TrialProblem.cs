namespace Sinkhole.Trials.Running;

/// <summary>
/// One thing that went wrong in a trial. <see cref="Kind"/> is the same text for every trial with
/// the same fault, so that the report can count the distinct faults; <see cref="Detail"/> is this
/// trial's particulars.
/// </summary>
internal sealed record TrialProblem(ProblemCategory Category, string Kind, string Detail)
{
    /// <summary>The problem a game run's ending is, if it ended as it must not.</summary>
    public static TrialProblem? Of(GameRun run) => run.Outcome switch
    {
        GameOutcome.CRASH => new(ProblemCategory.CRASH, "crash: " + CrashCause(run), run.Describe()),
        GameOutcome.HANG => new(ProblemCategory.HANG, "hang", run.Describe()),
        GameOutcome.MEMORY => new(ProblemCategory.MEMORY, "memory over the limit", run.Describe()),
        _ => null,
    };

    // "Unhandled exception. System.OverflowException: Arithmetic operation …" counts by its exception type.
    private static string CrashCause(GameRun run)
    {
        var exit = run.ExitCode > 128 ? $"signal {run.ExitCode - 128}" : $"exit {run.ExitCode}";
        if (run.FatalLine is not { } fatal)
            return exit;
        var colon = fatal.IndexOf(':', StringComparison.Ordinal);
        return $"{exit}, {(colon > 0 ? fatal[..colon] : fatal)}";
    }
}
