namespace Sinkhole.Platform.Services;

/// <summary>Which way a resource event moves a currency.</summary>
public enum ResourceFlow
{
    /// <summary>The player earns.</summary>
    Source,

    /// <summary>The player spends.</summary>
    Sink,
}
