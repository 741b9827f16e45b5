using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Keeps the commands it is handed and runs none of them.</summary>
public sealed class RecordingCommandRunner : ICommandRunner
{
    public List<(IReadOnlyList<string> Command, bool MustSucceed)> Commands { get; } = [];

    public void Run(IReadOnlyList<string> command, bool mustSucceed) => Commands.Add((command.ToArray(), mustSucceed));
}
