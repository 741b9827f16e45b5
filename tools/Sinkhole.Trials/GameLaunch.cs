namespace Sinkhole.Trials;

/// <summary>How to start one game process and when to stop it.</summary>
internal sealed record GameLaunch
{
    public required IReadOnlyList<string> Arguments { get; init; }

    /// <summary>A damaged copy of the assets folder to run on, or null for the shipped one.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Wall-clock time after which the game counts as hung and is killed.</summary>
    public required TimeSpan Timeout { get; init; }

    /// <summary>Resident memory at which the game is killed, so that one runaway run cannot take the machine down.</summary>
    public required long MemoryLimitBytes { get; init; }

    /// <summary>Where the game's output goes (cut off after a few megabytes: a flood of errors is itself a finding).</summary>
    public required string LogPath { get; init; }

    /// <summary>The kill trial: SIGKILL at this moment after the start.</summary>
    public TimeSpan? KillAfter { get; init; }

    /// <summary>Called with every line of output as it comes, from a reader thread.</summary>
    public Action<string>? OnLine { get; init; }
}
