namespace Sinkhole.Trials.Running;

/// <summary>One trial: what was damaged and how, how the game ended and what went wrong.</summary>
internal sealed class TrialResult
{
    /// <summary>More lines of one error than a run has reasons to repeat it.</summary>
    private const int FLOOD = 10;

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
        if (Run.Outcome != GameOutcome.CRASH && Run.StackTraceLineCount > 0)
            Add(ProblemCategory.OTHER, "a stack trace in the log", $"{Run.StackTraceLineCount} lines; first error: {(Run.FirstErrors.Count > 0 ? Run.FirstErrors[0] : "none")}");
    }

    /// <summary>Counts one error logged over and over, as a failure repeated every frame is.</summary>
    public void CheckNoErrorFlood()
    {
        var flood = Run.ErrorCauses.Where(c => c.Value > FLOOD).OrderByDescending(c => c.Value).FirstOrDefault();
        if (flood.Key is not null)
            Add(ProblemCategory.OTHER, "the same error logged over and over", $"{flood.Value} times: {flood.Key}");
    }

    /// <summary>The autoplay finished <paramref name="levels"/> levels, none of them by giving up after its time limit.</summary>
    public void CheckLevelsEnded(int levels)
    {
        if (Run.Outcome != GameOutcome.SURVIVED)
            return;
        if (Run.LevelResults.Contains("Timeout"))
            Add(ProblemCategory.OTHER, "a level never ended: the autoplay gave up on it", $"results: {string.Join(", ", Run.LevelResults)}");
        else if (Run.LevelResults.Count < levels)
            Add(ProblemCategory.OTHER, "the game quit before its levels ended", $"{Run.LevelResults.Count} of {levels} levels finished");
    }
}
