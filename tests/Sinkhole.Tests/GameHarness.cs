using Sinkhole.Framework;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Timing;
using Sinkhole.Scenes;

namespace Sinkhole.Tests;

/// <summary>
/// Boots the real game headlessly in a fresh data directory and records the game events it raises.
/// Tests that use it belong to the engine collection.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly TempDataDirectory data;
    private readonly INotificationService previousNotifications = PlatformServices.Notifications;
    private readonly IWallClock previousClock = PlatformServices.WallClock;

    public GameHarness(Action<string>? prepareDataDirectory = null)
    {
        Engine = new EngineFixture();
        data = new TempDataDirectory();
        PlatformServices.UrlOpener = UrlOpener;
        PlatformServices.ShareSheet = ShareSheet;
        PlatformServices.ScreenCapture = ScreenCapture;
        PlatformServices.Notifications = Notifications;
        PlatformServices.WallClock = Clock;
        prepareDataDirectory?.Invoke(data.Path);
        StartupManager.ResetForNewRun();
        GameBoot.Start();
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.Init, this, _ => Record("Init"));
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.End, this, _ => Record("End"));
    }

    public EngineFixture Engine { get; }

    /// <summary>Stands in for the desktop's browser for the whole game.</summary>
    public RecordingUrlOpener UrlOpener { get; } = new();

    /// <summary>Stands in for the share sheet and the window's screen capture.</summary>
    public RecordingShareSheet ShareSheet { get; } = new();

    public FakeScreenCapture ScreenCapture { get; } = new();

    /// <summary>Stands in for the desktop's reminders and their timers.</summary>
    public RecordingNotificationService Notifications { get; } = new();

    /// <summary>The calendar the game sees; a test sets it before booting.</summary>
    public SettableWallClock Clock { get; } = new(new DateTime(2026, 3, 10, 14, 0, 0));

    public HeadlessHost Host => Engine.Host;

    public string DataPath => data.Path;

    /// <summary>Events in order with the real time at which each was raised.</summary>
    public List<(string Event, double At)> Events { get; } = [];

    public int InitCount => Events.Count(e => e.Event == "Init");

    /// <summary>Runs until the game scene has been shown (the first Init); fails the test if it never comes.</summary>
    public void BootToGameScene()
    {
        Assert.True(Host.RunUntil(() => InitCount > 0, 10), "the game scene was never initialised");
        Host.RunSeconds(0.5); // the overlay fades away
    }

    public void Dispose()
    {
        PlatformServices.UrlOpener = new DesktopUrlOpener();
        PlatformServices.ShareSheet = new NoShareSheet();
        PlatformServices.ScreenCapture = new NoScreenCapture();
        PlatformServices.Notifications = previousNotifications;
        PlatformServices.WallClock = previousClock;
        Engine.Dispose();
        data.Dispose();
    }

    private void Record(string name) => Events.Add((name, Time.RealtimeSinceStartup));
}
