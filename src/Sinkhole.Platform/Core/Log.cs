namespace Sinkhole.Platform.Core;

/// <summary>
/// The engine's log: plain lines at three levels. Sinks receive every line; hosts add one that
/// writes to the console, tests add one that captures. A worker off the main thread may write
/// too: the sinks are swapped as a whole, never changed under a writer.
/// </summary>
public static class Log
{
    private static readonly Lock SinksLock = new();
    private static Action<LogLevel, string>[] sinks = [];

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var current = Volatile.Read(ref sinks);
        for (var i = 0; i < current.Length; i++)
            current[i](level, message);
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (SinksLock)
            Volatile.Write(ref sinks, [.. sinks, sink]);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (SinksLock)
        {
            var at = Array.IndexOf(sinks, sink);
            if (at >= 0)
                Volatile.Write(ref sinks, [.. sinks[..at], .. sinks[(at + 1)..]]);
        }
    }
}
