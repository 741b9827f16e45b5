/*
 * Feeds output lines to GameRun.Observe one by one and checks the resulting tallies, outcome and
 * description, without starting a game. The exit code and the timeout flag are set when the run is
 * created; the second test shows that these two alone can decide between survived, crashed and
 * hung.
 */
using Sinkhole.Dev;
using Sinkhole.Levels;
using Sinkhole.Trials;

namespace Sinkhole.Tests.Trials;

/// <summary>The trials read the game's output: the autoplay's level lines, errors by cause, and how a crash announces itself.</summary>
public sealed class GameRunTests
{
    [Fact]
    public void The_output_gives_level_results_errors_by_cause_and_the_crash()
    {
        var run = new GameRun { ExitCode = 134 };
        // The level lines come from AutoPlayResult.ToString, so a format that Observe cannot read
        // fails here.
        string[] lines =
        [
            new AutoPlayResult(4, LevelManager.LevelType.COMMON, "Won", 2.1f, 35).ToString(),
            new AutoPlayResult(1, LevelManager.LevelType.BONUS, "Timeout", 120f, 104).ToString(),
            "error: cannot write \"/d/Saves/gems.bin\": No space left on device (level 12)",
            "error: cannot write \"/d/Saves/gems.bin\": No space left on device (level 13)",
            "error: cannot write \"/d/Saves/progress.bin\": No space left on device (level 13)",
            "   at Sinkhole.Framework.GameSave.Save(String name, Int32 version)",
            "Unhandled exception. System.IO.InvalidDataException: config/levels.json: commonLevelCount is missing",
        ];

        foreach (var line in lines)
            run.Observe(line);

        Assert.Equal(["Won", "Timeout"], run.LevelResults);
        Assert.Equal(3, run.ErrorLineCount);
        // The first two errors differ just in their level number and share a cause; the third
        // names another file. Sorting makes the dictionary's order irrelevant.
        Assert.Equal([2, 1], run.ErrorCauses.Values.Order().Reverse());
        Assert.Equal(1, run.StackTraceLineCount);
        Assert.Equal(GameOutcome.CRASH, run.Outcome);
        Assert.StartsWith("signal 6 (SIGABRT)", run.Describe(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Exit code 3 means a hang even without the timeout flag, and the flag outranks 137, which is
    /// 128 + 9.
    /// </summary>
    [Theory]
    [InlineData(0, false, "SURVIVED", "exit 0")]
    [InlineData(1, false, "CRASH", "exit 1")]
    [InlineData(3, false, "HANG", "stopped by its watchdog")]
    [InlineData(137, true, "HANG", "still running")]
    public void A_run_its_watchdog_ended_counts_as_hung(int exitCode, bool timedOut, string outcome, string described)
    {
        var run = new GameRun { ExitCode = exitCode, TimedOut = timedOut };
        Assert.Equal(outcome, run.Outcome.ToString());
        Assert.StartsWith(described, run.Describe(), StringComparison.Ordinal);
    }
}
