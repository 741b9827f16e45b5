/*
 * Ranks log lines by severity, from Information at 0 to Error at 2.
 */
namespace Sinkhole.Platform.Core;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
