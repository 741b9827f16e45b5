using System.Collections;
using System.Globalization;
using System.Text;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Services;

public sealed partial class TavrinAdManager
{
    /// <summary>A list is a few kilobytes; anything far larger is refused unread.</summary>
    public const int MAX_LIST_BYTES = 256 << 10;

    /// <summary>The shipped videos are a few hundred kilobytes; the cap keeps a hostile server from filling the disk.</summary>
    public const int MAX_VIDEO_BYTES = 16 << 20;

    /// <summary>A video that fails this often is not asked for again in this run.</summary>
    public const int MAX_DOWNLOAD_FAILURES = 3;

    /// <summary>Error events carry at most this much of an answer's body.</summary>
    public const int MAX_ERROR_BODY_CHARS = 1024;

    private const float ListTimeoutSeconds = 15f;
    private const float VideoTimeoutSeconds = 60f;

    private readonly Dictionary<string, int> downloadFailures = [];

    /// <summary>The analytics error text of a failed exchange, its body cut to a size a dashboard can take.</summary>
    internal static string ErrorText(string task, HttpResponse response)
    {
        var body = response.Body.Length > MAX_ERROR_BODY_CHARS * 4 ? response.Body.AsSpan(0, MAX_ERROR_BODY_CHARS * 4) : response.Body.AsSpan();
        var text = Encoding.UTF8.GetString(body);
        if (text.Length > MAX_ERROR_BODY_CHARS)
            text = text[..MAX_ERROR_BODY_CHARS];
        return task + "\n" + response.StatusCode.ToString(CultureInfo.InvariantCulture) + " \n " + text + "\n" + (response.Problem ?? "");
    }

    /// <summary>The list's address with this game, its version and its store in the query.</summary>
    internal Uri RefreshAddress()
    {
        var version = typeof(TavrinAdManager).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        return new Uri(refreshPath + "?app=" + Uri.EscapeDataString(myGameId) + "&ver=" + Uri.EscapeDataString(version)
            + "&plt=" + Uri.EscapeDataString(GetPlatform()));
    }

    /// <summary>Asks the server for the list once per run, again every 5 s of game time while it cannot be reached.</summary>
    internal IEnumerator RefreshData()
    {
        if (refreshPath.Length == 0)
            yield break;
        while (true)
        {
            HttpResponse? answer = null;
            HttpService.Current.Send(new HttpRequest(RefreshAddress())
            {
                IfNoneMatch = eTag.Length > 0 ? eTag : null,
                MaxResponseBytes = MAX_LIST_BYTES,
                TimeoutSeconds = ListTimeoutSeconds,
            }, r => answer = r);
            while (answer is null)
                yield return null;
            if (answer.Outcome is HttpOutcome.NetworkError or HttpOutcome.Timeout)
            {
                yield return Wait.Seconds(REFRESH_DATA_INTERVAL);
                continue;
            }
            OnRefreshAnswer(answer);
            yield break;
        }
    }

    /// <summary>Any answer ends the refresh: a new list is taken, an unchanged one kept, a failure reported.</summary>
    internal void OnRefreshAnswer(HttpResponse answer)
    {
        if (answer.Outcome == HttpOutcome.NotModified)
            return;
        if (answer.Outcome != HttpOutcome.Success || answer.StatusCode != 200)
        {
            Analytics.OnError(ErrorText("RefreshData", answer));
            return;
        }
        if (!TavrinServerList.TryParse(answer.Body, out var list, out var problem))
        {
            // The old list stays, and so does the old tag: the next run asks for the whole list again.
            Log.Warning($"The promotion list from the server is not used: {problem}");
            Analytics.OnError("RefreshData\n" + answer.StatusCode.ToString(CultureInfo.InvariantCulture) + " \n " + Cut(problem) + "\n");
            return;
        }
        if (answer.ETag is { } tag)
            eTag = tag;
        if (list!.storePath is { } store)
            storePath = store;
        if (list.downloadPath is { } download)
            downloadPath = download;
        if (list.ads is { } ads)
        {
            foreach (var game in ads)
            {
                if (tavrinAdDatas.Find(old => old.gameId == game.gameId) is { } old)
                    (game.clicked, game.showCount) = (old.clicked, old.showCount);
                UpdateInstalledAndFile(game);
            }
            tavrinAdDatas = ads;
        }
        if (list.skipped > 0)
            Log.Warning($"The promotion list from the server has {list.skipped} unusable {(list.skipped == 1 ? "entry" : "entries")}; left out.");
        hasReceivedConfigFromServer = true;
        Save();
        StartDownloads();
    }

    private void StartDownloads()
    {
        if (!isDownloadHandlerActive)
            StartTask(DownloadAds());
    }

    /// <summary>
    /// Fetches the missing videos one after another, the heaviest game first. A failure pauses
    /// the task as a network error does, and a video that failed three times waits for the next run.
    /// </summary>
    private IEnumerator DownloadAds()
    {
        if (!hasReceivedConfigFromServer || downloadPath.Length == 0)
            yield break;
        downloadHandlerRemainingTimeForLoop = -1f;
        isDownloadHandlerActive = true;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (downloadHandlerRemainingTimeForLoop < 0f)
            {
                if (GetNextAdForDownload() is not { } game)
                {
                    isDownloadHandlerActive = false;
                    yield break;
                }
                HttpResponse? answer = null;
                var adId = game.adId;
                HttpService.Current.Download(new HttpRequest(new Uri(downloadPath + adId))
                {
                    MaxResponseBytes = MAX_VIDEO_BYTES,
                    TimeoutSeconds = VideoTimeoutSeconds,
                }, PersistentAdPath(adId), r => answer = r);
                while (answer is null)
                    yield return null;
                OnDownloadAnswer(adId, answer);
            }
            downloadHandlerRemainingTimeForLoop -= Time.UnscaledDeltaTime;
        }
    }

    internal void OnDownloadAnswer(string adId, HttpResponse answer)
    {
        if (answer.Outcome == HttpOutcome.Success)
        {
            foreach (var game in tavrinAdDatas)
            {
                if (game.adId == adId)
                    game.adFileExisted = true;
            }
            Save();
            downloadHandlerRemainingTimeForLoop = -1f;
            return;
        }
        if (answer.Outcome is not (HttpOutcome.NetworkError or HttpOutcome.Timeout))
            Analytics.OnError(ErrorText("DownloadAds", answer));
        downloadFailures[adId] = downloadFailures.GetValueOrDefault(adId) + 1;
        if (downloadFailures[adId] == MAX_DOWNLOAD_FAILURES)
            Log.Warning($"The promotion video \"{adId}\" failed {MAX_DOWNLOAD_FAILURES} times ({answer}); it is not asked for again in this run.");
        downloadHandlerRemainingTimeForLoop = DOWNLOAD_ADS_INTERVAL;
    }

    private bool CanDownload(TavrinAdData game) =>
        downloadFailures.GetValueOrDefault(game.adId) < MAX_DOWNLOAD_FAILURES && TavrinConfig.IsWebAddress(downloadPath + game.adId);

    private static string Cut(string text) => text.Length > MAX_ERROR_BODY_CHARS ? text[..MAX_ERROR_BODY_CHARS] : text;
}
