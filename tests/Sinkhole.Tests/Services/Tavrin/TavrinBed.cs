using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Services;
using Sinkhole.Tests.Progression;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>
/// The promotion manager in a headless start-up scene for one store, over a copy of the assets whose
/// promotion settings the test may rewrite, with analytics, the browser and the installed-package
/// query recorded or stood in for.
/// </summary>
internal sealed class TavrinBed : IDisposable
{
    private readonly IAnalyticsService previousAnalytics = PlatformServices.Analytics;
    private readonly IUrlOpener previousOpener = PlatformServices.UrlOpener;
    private readonly IInstalledPackages previousPackages = PlatformServices.InstalledPackages;

    public TavrinBed(ReleaseData.Store store = ReleaseData.Store.GOOGLE_PLAY, Func<string, string>? config = null)
    {
        Assets = new ScratchAssets();
        Bed = new ProgressionBed();
        ReleaseData.Current = ReleaseData.Load();
        ReleaseData.OverrideTargetStore(store);
        PlatformServices.Analytics = Analytics;
        PlatformServices.UrlOpener = Opener;
        PlatformServices.InstalledPackages = Installed;
        var configPath = Assets.Path("config/" + TavrinConfig.FILE_NAME);
        if (config is not null)
            File.WriteAllText(configPath, config(File.ReadAllText(configPath)));
        // Stand-ins for the shipped videos: the manager only looks whether they are there.
        Directory.CreateDirectory(Assets.Path(TavrinAdManager.AD_FOLDER));
        foreach (var game in TavrinConfig.Load().defaultTavrinAdDatas)
            File.WriteAllBytes(Assets.Path(TavrinAdManager.AD_FOLDER + "/" + game.adId), [1, 2, 3]);
    }

    public ScratchAssets Assets { get; }

    public ProgressionBed Bed { get; }

    public RecordingAnalyticsService Analytics { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    public FakeInstalledPackages Installed { get; } = new();

    public EngineFixture Engine => Bed.Engine;

    public string SavePath => Bed.SavePath(TavrinAdManager.SAVE_FILE_NAME);

    public string DownloadFolder => Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(SavePath))!, TavrinAdManager.AD_FOLDER);

    /// <summary>The analytics manager and the promotion manager, their loading steps run.</summary>
    public TavrinAdManager Boot()
    {
        new SceneObject("Analytics").AddComponent<Sinkhole.Services.Analytics>();
        return Bed.Boot<TavrinAdManager>();
    }

    /// <summary>The games as "id:clicked:shows" in list order, to compare whole lists at once.</summary>
    public static string Games(TavrinAdManager manager) =>
        string.Join(" ", manager.tavrinAdDatas.Select(g => $"{g.gameId}:{(g.clicked ? 1 : 0)}:{g.showCount}"));

    public void Dispose()
    {
        PlatformServices.Analytics = previousAnalytics;
        PlatformServices.UrlOpener = previousOpener;
        PlatformServices.InstalledPackages = previousPackages;
        ReleaseData.Current = ReleaseData.Load();
        Bed.Dispose();
        Assets.Dispose();
    }
}
