namespace Sinkhole.Trials;

/// <summary>A command line the trials cannot run; printed as one line, exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
