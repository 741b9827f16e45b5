namespace Sinkhole.Platform.Ads;

/// <summary>Why the network could not serve a zone.</summary>
public sealed record AdNetworkError(string Message, string ZoneId);
