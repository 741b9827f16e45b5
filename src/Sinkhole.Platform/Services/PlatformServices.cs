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

    public static IInstalledPackages InstalledPackages { get; set; } = new DesktopInstalledPackages();

    /// <summary>Nothing to share with until a window host puts its share panel here.</summary>
    public static IShareSheet ShareSheet { get; set; } = new NoShareSheet();

    /// <summary>Nothing to capture until a window host puts its own capture here.</summary>
    public static IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();

    public static INotificationService Notifications { get; set; } = DesktopNotificationService.ForThisMachine();

    /// <summary>The local date and time.</summary>
    public static IWallClock WallClock { get; set; } = new SystemWallClock();
}
