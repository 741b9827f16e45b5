namespace Sinkhole.Platform.Core;

/// <summary>
/// The engine's log: plain lines at three levels. Sinks receive every line; hosts add one that
/// writes to the console, tests add one that captures.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        for (var i = 0; i < Sinks.Count; i++)
            Sinks[i](level, message);
    }

    public static void AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);

    public static void RemoveSink(Action<LogLevel, string> sink) => Sinks.Remove(sink);
}
