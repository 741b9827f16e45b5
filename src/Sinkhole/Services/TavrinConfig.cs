using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform.Services;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Services;

/// <summary>
/// The cross-promotion's settings of this build, from assets/config/tavrin.json: this game's id on
/// the studio's ad server, the list's address (empty: never asked), the first store and download
/// paths, and the list of games shipped with their videos in assets/Tavrin/.
/// </summary>
internal sealed class TavrinConfig
{
    public const string FILE_NAME = "tavrin.json";

    private const int MaxGames = 100;
    private const int MaxTextLength = 200;

    private TavrinConfig(string myGameId, string refreshPath, string defaultStorePath, string defaultDownloadPath, IReadOnlyList<TavrinAdData> games)
    {
        this.myGameId = myGameId;
        this.refreshPath = refreshPath;
        this.defaultStorePath = defaultStorePath;
        this.defaultDownloadPath = defaultDownloadPath;
        defaultTavrinAdDatas = games;
    }

    public readonly string myGameId;

    /// <summary>The list endpoint: an http or https address, or empty when this build never asks.</summary>
    public readonly string refreshPath;

    public readonly string defaultStorePath;

    /// <summary>Where videos are fetched from before the server names a place: an http or https address ending in "/", or empty.</summary>
    public readonly string defaultDownloadPath;

    /// <summary>The shipped list; the game plays with copies (<see cref="DefaultList"/>), so a run never changes it.</summary>
    public readonly IReadOnlyList<TavrinAdData> defaultTavrinAdDatas;

    public List<TavrinAdData> DefaultList() => defaultTavrinAdDatas.Select(d => d.Copy()).ToList();

    /// <summary>The same settings with the list asked of another server, for trials.</summary>
    public TavrinConfig WithRefreshPath(string path) => new(myGameId, path, defaultStorePath, defaultDownloadPath, defaultTavrinAdDatas);

    public static TavrinConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>Reads and validates the settings; a problem throws <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static TavrinConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        string myGameId = ReadString(root, "myGameId", fileName, MaxTextLength);
        string refreshPath = ReadAddress(root, "refreshPath", fileName, needsSlash: false);
        string storePath = ReadString(root, "defaultStorePath", fileName, MaxTextLength, allowEmpty: true);
        string downloadPath = ReadAddress(root, "defaultDownloadPath", fileName, needsSlash: true);
        var games = new List<TavrinAdData>();
        foreach (JsonElement item in Require(root, "games", JsonValueKind.Array, fileName).EnumerateArray())
        {
            string prefix = $"games[{games.Count}].";
            if (item.ValueKind != JsonValueKind.Object)
                throw Problem(fileName, $"games[{games.Count}]", "must be an object");
            var game = new TavrinAdData
            {
                gameId = ReadString(item, "gameId", fileName, MaxTextLength, prefix),
                gameName = ReadString(item, "gameName", fileName, MaxTextLength, prefix),
                gamePackage = ReadString(item, "gamePackage", fileName, ReleaseData.MAX_PACKAGE_LENGTH, prefix),
                adId = ReadString(item, "adId", fileName, TavrinAdNames.MAX_FILE_NAME_LENGTH, prefix),
                probability = ReadInt(item, "prob", fileName, 0, 1000, prefix),
            };
            if (!ReleaseData.IsPlainName(game.gamePackage))
                throw Problem(fileName, prefix + "gamePackage", "must hold only letters, digits, dots and underscores");
            if (!TavrinAdNames.IsSafeFileName(game.adId))
                throw Problem(fileName, prefix + "adId", "must be a file name of letters, digits, '.', '_' and '-'");
            if (games.Exists(g => g.gameId == game.gameId))
                throw Problem(fileName, prefix + "gameId", $"\"{game.gameId}\" is listed twice");
            games.Add(game);
            if (games.Count > MaxGames)
                throw Problem(fileName, "games", $"must list at most {MaxGames} games");
        }
        return new TavrinConfig(myGameId, refreshPath, storePath, downloadPath, games);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && HttpRequest.CanRequest(uri);

    private static string ReadAddress(JsonElement root, string name, string fileName, bool needsSlash)
    {
        string text = ReadString(root, name, fileName, MaxTextLength, allowEmpty: true);
        if (text.Length > 0 && (!IsWebAddress(text) || (needsSlash && !text.EndsWith('/'))))
            throw Problem(fileName, name, needsSlash ? "must be empty or an http or https address ending in /" : "must be empty or an http or https address");
        return text;
    }
}
