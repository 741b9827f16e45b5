namespace Sinkhole.Platform.Ads;

/// <summary>How often a request of one kind is filled (0 never, 1 always) and how long it takes, in real seconds.</summary>
public sealed record AdKindSettings(double FillRate, float LatencySeconds);
