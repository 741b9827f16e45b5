namespace Sinkhole.Platform;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
