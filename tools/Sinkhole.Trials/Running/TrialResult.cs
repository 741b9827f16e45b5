namespace Sinkhole.Trials.Running;

/// <summary>One trial: what was damaged and how, how the game ended and what went wrong.</summary>
internal sealed class TrialResult
{
    private readonly string? group;

    public required int Index { get; init; }

    /// <summary>The file damaged (a save file, level or configuration file), or the directory for the kill trial.</summary>
    public required string Target { get; init; }

    /// <summary>The row of the report's "by target" table; the target itself unless many targets share one.</summary>
    public string Group
    {
        get => group ?? Target;
        init => group = value;
    }

    /// <summary>The kind of damage.</summary>
    public required string Mutation { get; init; }

    public required GameRun Run { get; init; }

    public List<TrialProblem> Problems { get; } = [];

    /// <summary>Where the trial's files are (kept when it failed).</summary>
    public required string Directory { get; init; }

    /// <summary>The shell command that runs the game on the same input again.</summary>
    public required string Reproduction { get; init; }

    public bool Failed => Problems.Count > 0;

    public bool Has(ProblemCategory category) => Problems.Any(p => p.Category == category);

    /// <summary>Adds a problem once: the same finding seen by two checks is one finding.</summary>
    public void Add(ProblemCategory category, string kind, string detail) => Add(new TrialProblem(category, kind, detail));

    public void Add(TrialProblem problem)
    {
        if (!Problems.Contains(problem))
            Problems.Add(problem);
    }

    /// <summary>Counts a crash, hang or runaway memory, and a stack trace in the log: an error the game handled is told in one line.</summary>
    public void CheckEnding()
    {
        if (TrialProblem.Of(Run) is { } ending)
            Add(ending);
        if (Run.StackTraceLineCount > 0 && Run.Outcome != GameOutcome.CRASH)
            Add(ProblemCategory.OTHER, "a stack trace in the log", $"{Run.StackTraceLineCount} lines; first error: {(Run.FirstErrors.Count > 0 ? Run.FirstErrors[0] : "none")}");
    }
}
