namespace Sinkhole.Platform.Services;

/// <summary>Runs outside programs, each given as its program and argument list; never through a shell.</summary>
public interface ICommandRunner
{
    /// <summary>Runs the command after the ones handed over before it. A <paramref name="mustSucceed"/> command that fails is reported.</summary>
    void Run(IReadOnlyList<string> command, bool mustSucceed);
}
