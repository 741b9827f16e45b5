namespace Sinkhole.Platform.Ads;

/// <summary>Fill rate and latency for every kind at once, over the configured ones: to try the failure paths by hand.</summary>
public sealed record AdTrial(double? FillRate, float? LatencySeconds);
