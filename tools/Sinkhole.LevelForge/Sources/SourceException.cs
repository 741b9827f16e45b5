namespace Sinkhole.LevelForge.Sources;

/// <summary>A mistake in a level source, reported as "file:line: message".</summary>
internal sealed class SourceException(string path, int line, string message)
    : Exception(line > 0 ? $"{path}:{line}: {message}" : $"{path}: {message}");
