namespace Sinkhole.Platform.Services;

/// <summary>
/// The platform services the host provides to the game. Each starts as its desktop
/// implementation; a host or a test may replace it before the game starts.
/// </summary>
public static class PlatformServices
{
    public static IAnalyticsService Analytics { get; set; } = new JsonLinesAnalyticsService();
}
