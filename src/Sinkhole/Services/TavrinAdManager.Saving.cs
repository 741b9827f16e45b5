/*
 * Keeps the promotion list and the players' marks on it in the save file between runs. Load hands
 * Read and InitFirstTime to the save file; Read either takes the current layout or passes a
 * version-0 file to ReadOlderLayout, which lays the old marks over the shipped list. Save writes
 * the fields that Read expects, in the same order, and is also called after a click, a showing, a
 * new server list and a finished download. Awake must have set config and saveFile before any of
 * this runs.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Services;

public sealed partial class TavrinAdManager
{
    /// <summary>More games than any list of the studio's; a larger count is damage.</summary>
    private const int MaxSavedGames = 10_000;

    /// <summary>Far above any shipped video; a larger file in the assets is not copied.</summary>
    private const long MaxShippedVideoBytes = 16L << 20;

    private bool loadedOlderLayout;

    /// <summary>
    /// "tavrin.bin" as it is, or the shipped list when there is none or it is damaged (then saved
    /// at once). A version-0 file only carries who was shown and clicked; the shipped list takes
    /// those over and is saved in the new layout.
    /// </summary>
    public SaveFile.LoadResult Load()
    {
        loadedOlderLayout = false;
        var result = saveFile.Load(Read, InitFirstTime);
        // Checking the result as well matters: a version-0 file that fails halfway has set the
        // flag too, but did not load as such.
        if (result == SaveFile.LoadResult.LOADED && loadedOlderLayout)
            Save();
        return result;
    }

    /// <summary>
    /// The values carry no names, so a change of order, type or number here needs the same change
    /// in Read and a new SAVE_FILE_VERSION.
    /// </summary>
    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteString(storePath);
        save.WriteString(downloadPath);
        save.WriteString(eTag);
        save.WriteBool(hasReceivedConfigFromServer);
        save.WriteInt(tavrinAdDatas.Count);
        foreach (var game in tavrinAdDatas)
        {
            save.WriteString(game.adId);
            save.WriteInt(game.probability);
            save.WriteString(game.gameId);
            save.WriteString(game.gameName);
            save.WriteString(game.gamePackage);
            save.WriteString(game.gameStoreSuffix);
            save.WriteBool(game.clicked);
            save.WriteInt(game.showCount);
        }
        saveFile.Save(save);
    }

    private void Read(GameSave save)
    {
        if (save.GetVersion() == 0)
        {
            ReadOlderLayout(save);
            return;
        }
        storePath = save.ReadString();
        // DownloadAds appends a video name to this and makes a Uri of it, so other schemes are
        // refused; empty is allowed and means no downloads.
        downloadPath = save.ReadString();
        if (downloadPath.Length > 0 && !TavrinConfig.IsWebAddress(downloadPath))
            throw new InvalidDataException($"{nameof(downloadPath)} is not an http or https address");
        eTag = save.ReadString();
        hasReceivedConfigFromServer = save.ReadBool();
        var count = SaveFile.InRange(save.ReadInt(), 0, MaxSavedGames, "the count of games");
        // The count is only a claim until the entries are read, so it reserves 64 places at most;
        // with 200 games the list grows as it fills.
        var games = new List<TavrinAdData>(Math.Min(count, 64));
        for (var i = 0; i < count; i++)
        {
            // The name becomes part of a path in PersistentAdPath, so one that could lead out of
            // the folder counts as damage.
            var game = new TavrinAdData { adId = save.ReadString() };
            if (!TavrinAdNames.IsSafeFileName(game.adId))
                throw new InvalidDataException($"the video name of game {i} is not a plain file name");
            game.probability = save.ReadInt();
            game.gameId = save.ReadString();
            game.gameName = save.ReadString();
            game.gamePackage = save.ReadString();
            game.gameStoreSuffix = save.ReadString();
            game.clicked = save.ReadBool();
            // MAX_AD_SHOW_COUNT is int.MaxValue, so in effect only negative counts are refused.
            game.showCount = SaveFile.InRange(save.ReadInt(), 0, MAX_AD_SHOW_COUNT, nameof(TavrinAdData.showCount));
            games.Add(game);
        }
        // Replaced only once the last entry has been read, so a throw midway never leaves a
        // partial list here.
        tavrinAdDatas = games;
        foreach (var game in tavrinAdDatas)
            UpdateInstalledAndFile(game);
    }

    private void ReadOlderLayout(GameSave save)
    {
        loadedOlderLayout = true;
        TakeDefaults();
        foreach (var game in tavrinAdDatas)
            UpdateInstalledAndFile(game);
        var count = SaveFile.InRange(save.ReadInt(), 0, MaxSavedGames, "the count of games");
        for (var i = 0; i < count; i++)
        {
            // The three values are read before the lookup, because skipping an unknown game must
            // still leave the reader at the next entry.
            var gameId = save.ReadString();
            var clicked = save.ReadBool();
            var showCount = SaveFile.InRange(save.ReadInt(), 0, MAX_AD_SHOW_COUNT, nameof(TavrinAdData.showCount));
            if (tavrinAdDatas.Find(g => g.gameId == gameId) is not { } game)
                continue;
            game.clicked = clicked;
            game.showCount = showCount;
            UpdateInstalledAndFile(game);
        }
    }

    private void InitFirstTime()
    {
        TakeDefaults();
        foreach (var game in tavrinAdDatas)
        {
            // Copied before the file check below, so that a fresh copy counts as present.
            InitStreamingAd(game.adId);
            UpdateInstalledAndFile(game);
        }
        Save();
    }

    private void TakeDefaults()
    {
        tavrinAdDatas = config.DefaultList();
        storePath = config.defaultStorePath;
        downloadPath = config.defaultDownloadPath;
        // The tag describes the list it came with; sent with the shipped list, it could bring a
        // "not modified" answer for a list no longer held.
        eTag = "";
        // While this is false DownloadAds ends at once; OnRefreshAnswer sets it when it takes a
        // server list.
        hasReceivedConfigFromServer = false;
    }

    /// <summary>Copies a shipped video into the data directory; a copy that cannot be read or written leaves nothing there.</summary>
    private static void InitStreamingAd(string adId)
    {
        var shipped = AD_FOLDER + "/" + adId;
        // A game without a shipped video is no error: GetNextAdForDownload can pick it later.
        if (!Assets.Exists(shipped) || !Storage.CreateDirectory(PersistentAdFolder()))
            return;
        byte[] bytes;
        try
        {
            bytes = Assets.ReadAllBytes(shipped, MaxShippedVideoBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The shipped promotion video \"{adId}\" cannot be read ({e.Message}); it is not copied.");
            return;
        }
        // The result can be ignored, since the caller looks for the file on disk next.
        Storage.WriteAllBytes(PersistentAdPath(adId), bytes);
    }

    /// <summary>
    /// Needs gamePackage and adId filled in first; clicked and showCount stay as they are.
    /// </summary>
    private void UpdateInstalledAndFile(TavrinAdData game)
    {
        game.installed = IsGameInstalled(game.gamePackage);
        game.adFileExisted = IsAdFileExists(game.adId);
    }
}
