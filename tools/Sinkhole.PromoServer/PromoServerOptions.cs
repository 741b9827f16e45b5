namespace Sinkhole.PromoServer;

/// <summary>
/// What the server serves and how it misbehaves. The switches are read on every request, so a test
/// may change them while the server runs (a good first answer, a failing second one).
/// </summary>
public sealed class PromoServerOptions
{
    /// <summary>The folder with the list file and the video files.</summary>
    public required string Folder { get; init; }

    /// <summary>The list's file name inside <see cref="Folder"/>.</summary>
    public string ListFile { get; init; } = "list.json";

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Which answers the switches below spoil.</summary>
    public MisbehaviourScope Scope { get; set; } = MisbehaviourScope.All;

    /// <summary>Seconds to wait before answering.</summary>
    public double SlowSeconds { get; set; }

    /// <summary>When set, every answer has this status, with a few KiB of text as its body.</summary>
    public int? Status { get; set; }

    /// <summary>When set, the connection drops after this many body bytes (the full length announced).</summary>
    public long? TruncateBytes { get; set; }

    /// <summary>A 100 MiB body of no announced length instead of the real one.</summary>
    public bool Huge { get; set; }

    /// <summary>The list's JSON broken off half-way.</summary>
    public bool Malformed { get; set; }

    /// <summary>The list names its videos with paths and names that are not file names.</summary>
    public bool HostileNames { get; set; }

    public bool Spoils(bool isList) => Scope == MisbehaviourScope.All || (Scope == MisbehaviourScope.List) == isList;
}
