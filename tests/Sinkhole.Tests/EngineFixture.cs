using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;

namespace Sinkhole.Tests;

/// <summary>
/// A headless runtime for one test, with the log captured. Tests that boot an engine share one
/// collection, because the engine and the game's managers are process-wide.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly Action<LogLevel, string> sink;

    public EngineFixture(int width = 720, int height = 1280)
    {
        if (Runtime.IsRunning)
            Runtime.Current.Dispose();
        sink = (level, message) =>
        {
            lock (Lines)
                Lines.Add((level, message));
        };
        Log.AddSink(sink);
        Host = new HeadlessHost(width, height);
    }

    public HeadlessHost Host { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(sink);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
