namespace Sinkhole.Desktop;

/// <summary>The command line could not be understood; the message says why in one line.</summary>
internal sealed class UsageException(string message) : Exception(message);
