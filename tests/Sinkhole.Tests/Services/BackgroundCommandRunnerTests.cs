using System.Diagnostics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

/// <summary>The worker that runs the reminders' programs: failures of commands that must succeed are said once.</summary>
[Collection(EngineCollection.Name)]
public sealed class BackgroundCommandRunnerTests : IDisposable
{
    private readonly List<string> warnings = [];
    private readonly Action<LogLevel, string> sink;

    public BackgroundCommandRunnerTests()
    {
        sink = (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                lock (warnings)
                    warnings.Add(message);
            }
        };
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    private int WarningCount()
    {
        lock (warnings)
            return warnings.Count;
    }

    [Fact]
    public void OnlyTheFirstFailureOfACommandThatMustSucceedIsLogged()
    {
        var runner = new BackgroundCommandRunner("the file stays the schedule.");
        // Harmless programs, no timer: one that fails but may, one that is not there, one that fails.
        runner.Run(["false"], mustSucceed: false);
        runner.Run(["/nonexistent/sinkhole-no-such-program"], mustSucceed: true);
        runner.Run(["false"], mustSucceed: true);
        runner.Run(["true"], mustSucceed: true);

        var watch = Stopwatch.StartNew();
        while (WarningCount() == 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(10);
        // The last two commands have time to report, were they to.
        Thread.Sleep(500);

        lock (warnings)
        {
            var line = Assert.Single(warnings);
            Assert.StartsWith("/nonexistent/sinkhole-no-such-program failed (", line, StringComparison.Ordinal);
            Assert.EndsWith("the file stays the schedule.", line, StringComparison.Ordinal);
        }
    }
}
