using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Services;

/// <summary>
/// The platform services the host provides to the game. Each starts as its desktop
/// implementation; a host or a test may replace it before the game starts.
/// </summary>
public static class PlatformServices
{
    // On the desktop both analytics services write the one JSON-lines file.
    private static readonly JsonLinesAnalyticsService JsonLines = new();

    public static IAnalyticsService Analytics { get; set; } = JsonLines;

    public static IAppAnalyticsService AppAnalytics { get; set; } = JsonLines;

    public static IUrlOpener UrlOpener { get; set; } = new DesktopUrlOpener();

    public static INotificationService Notifications { get; set; } = DesktopNotificationService.ForThisMachine();

    /// <summary>The local date and time.</summary>
    public static IWallClock WallClock { get; set; } = new SystemWallClock();
}
