using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Services;

/// <summary>
/// The studio's promotions of its other games: a list kept in "tavrin.bin", refreshed once per run
/// from the studio's ad server on the stores that use it, a video for each game downloaded into
/// "Tavrin/" of the data directory, and at every scene start one game picked by weight and shown
/// playing in the <see cref="TavrinAd"/> view of the start screen until the first level starts.
/// </summary>
public sealed partial class TavrinAdManager : Component
{
    public const int SAVE_FILE_VERSION = 1;
    public const string SAVE_FILE_NAME = "tavrin.bin";
    public const float AD_DELAY = 0.5f;
    public const int MAX_AD_SHOW_COUNT = int.MaxValue;
    public const float REFRESH_DATA_INTERVAL = 5.0f;
    public const float DOWNLOAD_ADS_INTERVAL = 7.0f;
    public const float CHECK_ADS_EXIST_INTERVAL = 0.2f;

    /// <summary>The folder of the videos, under the data directory and in the read-only assets alike.</summary>
    public const string AD_FOLDER = "Tavrin";

    private static readonly WaitForRealSeconds CheckAdsExistWait = new(CHECK_ADS_EXIST_INTERVAL);

    /// <summary>A trial's list address in place of the build's; see <see cref="UseRefreshPath"/>.</summary>
    private static string? refreshPathOverride;

    public static TavrinAdManager? instance;

    public bool isSupported;
    public bool isOnline;

    public List<TavrinAdData> tavrinAdDatas = [];
    public string storePath = "";
    public string downloadPath = "";
    public string eTag = "";
    public bool hasReceivedConfigFromServer;

    public TavrinAd? ad;
    public float timePassedFromInit;
    public float downloadHandlerRemainingTimeForLoop;
    public bool isDownloadHandlerActive;

    private TavrinConfig config = null!;
    private SaveFile saveFile = null!;
    private TaskHandle? initTask;
    private TaskHandle? showTask;

    public string myGameId => config.myGameId;

    public string refreshPath => config.refreshPath;

    /// <summary>Whether <paramref name="address"/> can be asked for the list: an absolute http or https address.</summary>
    public static bool IsListAddress(string address) => TavrinConfig.IsWebAddress(address);

    /// <summary>Asks another server for the list in this run (trials against a server of our own): an http or https address.</summary>
    public static void UseRefreshPath(string address)
    {
        if (!IsListAddress(address))
            throw new ArgumentException($"The promotion list needs an http or https address, not \"{address}\".", nameof(address));
        refreshPathOverride = address;
    }

    /// <summary>The game's store name as the ad server knows it.</summary>
    public static string GetPlatform() => ReleaseData.GetTargetStore() switch
    {
        ReleaseData.Store.UNDEFINED => "Undefined",
        ReleaseData.Store.APP_STORE => "AppStore",
        ReleaseData.Store.GOOGLE_PLAY => "GooglePlay",
        ReleaseData.Store.CAFE_BAZAAR => "CafeBazaar",
        ReleaseData.Store.MYKET => "Myket",
        _ => "Undefined",
    };

    public void Init()
    {
        Load();
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
        if (!isOnline)
            return;
        Storage.CreateDirectory(PersistentAdFolder());
        StartTask(RefreshData());
        StartDownloads();
    }

    public static void OnImpression(TavrinAdData game) => Analytics.OnTavrinAdImpression(game.gameId, game.adId);

    /// <summary>The player tapped the promotion: the game is never shown again, and its store page opens.</summary>
    public void OnClick(TavrinAdData game)
    {
        game.clicked = true;
        Save();
        Analytics.OnTavrinAdClick(game.gameId, game.adId);
        ad?.SceneObject.SetActive(false);
        OpenStorePage(game);
    }

    /// <summary>
    /// The game's page in the target store, made only from the build's page template with the
    /// package checked and escaped; a store without a template opens nothing.
    /// </summary>
    public static void OpenStorePage(TavrinAdData game)
    {
        if (ReleaseData.GetStorePage(game.gamePackage) is { } page)
            PlatformServices.UrlOpener.Open(page);
    }

    /// <summary>The game to fetch a video for next: the heaviest of those still missing one, the earliest on a tie.</summary>
    public TavrinAdData? GetNextAdForDownload()
    {
        TavrinAdData? best = null;
        foreach (var game in tavrinAdDatas)
        {
            if (game.probability > 0 && IsAvailable(game) && !game.adFileExisted && CanDownload(game) && (best is null || game.probability > best.probability))
                best = game;
        }
        return best;
    }

    /// <summary>One game drawn by weight among those that can be shown now, or none.</summary>
    public TavrinAdData? GetNextAdForShow()
    {
        var weights = new int[tavrinAdDatas.Count];
        var any = false;
        for (var i = 0; i < weights.Length; i++)
        {
            var game = tavrinAdDatas[i];
            // A video can vanish under a running game; it is looked for again rather than trusted.
            if (IsAvailable(game) && game.probability > 0)
                game.adFileExisted = IsAdFileExists(game.adId);
            weights[i] = IsAvailable(game) && game.adFileExisted ? game.probability : 0;
            any |= weights[i] > 0;
        }
        return any ? tavrinAdDatas[ChooseIndexByProbability(weights)] : null;
    }

    /// <summary>An index drawn with chances in proportion to <paramref name="probabilities"/>: 0 for none, any index alike when all are 0.</summary>
    public static int ChooseIndexByProbability(int[] probabilities)
    {
        if (probabilities.Length == 0)
            return 0;
        long sum = 0;
        foreach (var p in probabilities)
            sum += Math.Max(p, 0);
        return sum == 0 ? Utils.Random(probabilities.Length) : ChooseIndexByProbability(probabilities, Utils.Random(0f, sum));
    }

    /// <summary>
    /// The index that <paramref name="r"/> (from 0 to the sum of the weights, both ends) falls on:
    /// the first weight above 0 whose running total reaches it, or the last such one.
    /// </summary>
    internal static int ChooseIndexByProbability(int[] probabilities, double r)
    {
        long total = 0;
        var last = 0;
        for (var i = 0; i < probabilities.Length; i++)
        {
            if (probabilities[i] <= 0)
                continue;
            total += probabilities[i];
            last = i;
            if (total >= r)
                return i;
        }
        return last;
    }

    /// <summary>The video of <paramref name="adId"/>: the shipped copy when there is one, else the downloaded one, else null.</summary>
    public static string? GetAdFileLocation(string adId)
    {
        if (!TavrinAdNames.IsSafeFileName(adId))
            return null;
        var shipped = Assets.Resolve(AD_FOLDER + "/" + adId);
        if (File.Exists(shipped))
            return shipped;
        var downloaded = PersistentAdPath(adId);
        return File.Exists(downloaded) ? downloaded : null;
    }

    public static bool IsAdFileExists(string adId) => GetAdFileLocation(adId) is not null;

    /// <summary>Any failure of the query counts as not installed.</summary>
    public static bool IsGameInstalled(string package) => PlatformServices.InstalledPackages.IsInstalled(package);

    protected override void Awake()
    {
        config = TavrinConfig.Load();
        if (refreshPathOverride is { } path)
            config = config.WithRefreshPath(path);
        saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION) { OldestVersionRead = 0 };
    }

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        var store = ReleaseData.GetTargetStore();
        isSupported = store is ReleaseData.Store.UNDEFINED or ReleaseData.Store.GOOGLE_PLAY or ReleaseData.Store.CAFE_BAZAAR;
        isOnline = store is ReleaseData.Store.UNDEFINED or ReleaseData.Store.CAFE_BAZAAR;
        if (isSupported)
            ResourceManager.instance.Required().AddToLoadingQueue(Init, Name);
    }

    protected override void Update()
    {
        // The download task counts down too; the pause between two tries is about half its length.
        downloadHandlerRemainingTimeForLoop -= Time.UnscaledDeltaTime;
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static string PersistentAdFolder() => Path.Combine(Storage.PersistentDataPath, AD_FOLDER);

    private static string PersistentAdPath(string adId) => Path.Combine(PersistentAdFolder(), adId);

    private bool IsAvailable(TavrinAdData game) =>
        !game.clicked && game.showCount != MAX_AD_SHOW_COUNT && !game.installed && game.gameId != myGameId;

    private void OnInit(object? data)
    {
        StopTask(initTask);
        StopTask(showTask);
        initTask = StartTask(InitAd());
    }

    private void OnStart(object? data)
    {
        StopTask(initTask);
        StopTask(showTask);
        initTask = showTask = null;
        ad?.SceneObject.SetActive(false);
    }

    private IEnumerator InitAd()
    {
        while (ad is null)
        {
            yield return null;
            ad = SceneObject.Find(GuiManager.CANVAS_NAME)?.GetComponentInChildren<TavrinAd>(includeInactive: true);
        }
        ad.SceneObject.SetActive(false);
        if (AdManager.IsOverrideDisableAdsOn())
            yield break;
        timePassedFromInit = 0f;
        var game = GetNextAdForShow();
        while (game is null)
        {
            game = GetNextAdForShow();
            yield return CheckAdsExistWait;
            timePassedFromInit += CHECK_ADS_EXIST_INTERVAL;
        }
        showTask = StartTask(ShowGameAd(game));
    }

    private IEnumerator ShowGameAd(TavrinAdData game)
    {
        Analytics.OnTavrinAdReady(game.gameId, game.adId);
        ad!.Init(game);
        yield return null;
        while (RoadMap.instance is { } map && map.IsVisible())
            yield return null;
        while (timePassedFromInit < AD_DELAY)
        {
            timePassedFromInit += Time.UnscaledDeltaTime;
            yield return Wait.EndOfFrame;
        }
        game.showCount++;
        Save();
        ad.SceneObject.SetActive(true);
        ad.Show();
    }
}
