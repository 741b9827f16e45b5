using System.Globalization;
using System.Text.RegularExpressions;

namespace Sinkhole.Trials;

/// <summary>What one game process did: how it ended, its peak memory and what its output said.</summary>
internal sealed partial class GameRun
{
    private const int MaxCauses = 1000;
    private const int KeptErrorLines = 20;

    // The game's own watchdog ends a run that finished no frame for a while with this code.
    private const int HungExitCode = 3;

    private readonly Dictionary<string, int> errorCauses = [];
    private readonly List<string> firstErrors = [];
    private readonly List<string> levelResults = [];

    public int ExitCode { get; set; }

    public bool TimedOut { get; set; }

    public bool KilledForMemory { get; set; }

    public bool KilledOnPurpose { get; set; }

    public long PeakMemoryBytes { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>The first line of an unhandled exception or fatal runtime error, if the output had one.</summary>
    public string? FatalLine { get; private set; }

    public int ErrorLineCount { get; private set; }

    /// <summary>Lines of stack traces in the log: a failure the game handled should say what happened in one line.</summary>
    public int StackTraceLineCount { get; private set; }

    /// <summary>The autoplay's result of every level it finished ("Won", "Fail", "Timeout"), in order.</summary>
    public IReadOnlyList<string> LevelResults => levelResults;

    /// <summary>Error lines with their numbers masked, and how often each came: one cause, one line.</summary>
    public IReadOnlyDictionary<string, int> ErrorCauses => errorCauses;

    public IReadOnlyList<string> FirstErrors => firstErrors;

    public GameOutcome Outcome =>
        KilledForMemory ? GameOutcome.MEMORY
        : TimedOut || ExitCode == HungExitCode ? GameOutcome.HANG
        : KilledOnPurpose ? GameOutcome.KILLED
        : ExitCode != 0 || FatalLine is not null ? GameOutcome.CRASH
        : GameOutcome.SURVIVED;

    /// <summary>One line for the report: how the process ended and, for a crash, why.</summary>
    public string Describe()
    {
        var seconds = Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        return Outcome switch
        {
            GameOutcome.MEMORY => $"killed at {PeakMemoryBytes >> 20} MB resident after {seconds} s",
            GameOutcome.HANG => TimedOut ? $"still running after {seconds} s, killed" : $"stopped by its watchdog after {seconds} s: no frame finished",
            GameOutcome.KILLED => $"killed after {seconds} s",
            GameOutcome.CRASH => $"{DescribeExit()} after {seconds} s" + (FatalLine is null ? "" : $": {FatalLine}"),
            _ => $"exit 0 after {seconds} s",
        };
    }

    public void Observe(string line)
    {
        if (FatalLine is null && IsFatal(line))
            FatalLine = line.Length > 200 ? line[..200] : line;
        if (line.StartsWith("   at ", StringComparison.Ordinal))
            StackTraceLineCount++;
        if (line.StartsWith("error: ", StringComparison.Ordinal))
            ObserveError(line);
        var result = LevelResultLine().Match(line);
        if (result.Success)
            levelResults.Add(result.Groups[1].Value);
    }

    private void ObserveError(string line)
    {
        ErrorLineCount++;
        if (firstErrors.Count < KeptErrorLines)
            firstErrors.Add(line);
        var cause = Digits().Replace(line, "#");
        if (errorCauses.TryGetValue(cause, out var count))
            errorCauses[cause] = count + 1;
        else if (errorCauses.Count < MaxCauses)
            errorCauses[cause] = 1;
    }

    private static bool IsFatal(string line) =>
        line.StartsWith("Unhandled exception", StringComparison.Ordinal)
        || line.StartsWith("Fatal error", StringComparison.Ordinal)
        || line.StartsWith("Stack overflow", StringComparison.Ordinal)
        || line.StartsWith("Out of memory", StringComparison.Ordinal);

    private string DescribeExit() => ExitCode switch
    {
        > 128 and < 160 => $"signal {ExitCode - 128} ({SignalName(ExitCode - 128)})",
        _ => $"exit {ExitCode}",
    };

    private static string SignalName(int signal) => signal switch
    {
        6 => "SIGABRT",
        7 => "SIGBUS",
        9 => "SIGKILL",
        11 => "SIGSEGV",
        15 => "SIGTERM",
        _ => "signal",
    };

    // "level   4  COMMON     Won         2.1 s    35 blocks", the autoplay's line per finished level.
    [GeneratedRegex(@"^level\s+-?\d+\s+[A-Z]+\s+(\w+)\s")]
    private static partial Regex LevelResultLine();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
}
