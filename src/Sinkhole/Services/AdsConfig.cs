using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Services;

/// <summary>
/// The ads as assets/config/ads.json gives them: the application key and the zone identifiers
/// that the ad network issued for this game, and what our own house network serves (fill rate and
/// latency per kind, the countdowns, the banner's refresh, its font and its made-up games, whose
/// texts a game may give in other languages too, under "texts" by the language's name).
/// </summary>
public sealed class AdsConfig
{
    public const string FILE_NAME = "ads.json";

    /// <summary>Latencies and countdowns beyond this are mistakes, not tuning.</summary>
    public const float MAX_SECONDS = 60f;

    public const int MAX_CREATIVE_COUNT = 32;
    public const int MAX_TEXT_LENGTH = 60;

    private static readonly string[] KindNames = ["rewarded", "interstitial", "banner"];
    private static readonly string[] ArtNames = ["orbit", "tower", "bubbles", "hills"];

    private readonly Dictionary<string, HouseAdCreative[]> translatedCreatives;

    private AdsConfig(string applicationKey, string[] zoneIds, HouseAdSettings houseNetwork, Dictionary<string, HouseAdCreative[]> translatedCreatives)
    {
        this.applicationKey = applicationKey;
        this.zoneIds = zoneIds;
        this.houseNetwork = houseNetwork;
        this.translatedCreatives = translatedCreatives;
    }

    /// <summary>Identifies the game to the ad network; never logged.</summary>
    public readonly string applicationKey;

    /// <summary>The network's identifier of each zone, by the zone's value.</summary>
    public readonly string[] zoneIds;

    /// <summary>What the house network serves, its games' texts in English.</summary>
    public readonly HouseAdSettings houseNetwork;

    /// <summary>The made-up games with their texts in <paramref name="language"/> where the file gives them, in English otherwise.</summary>
    public IReadOnlyList<HouseAdCreative> GetCreatives(string language) =>
        translatedCreatives.TryGetValue(language, out HouseAdCreative[]? creatives) ? creatives : houseNetwork.Creatives;

    /// <summary>Reads the file in the assets, or the values the game ships with when it cannot be used.</summary>
    public static AdsConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and validates the configuration; a problem throws <see cref="InvalidDataException"/>
    /// with a message naming <paramref name="fileName"/> and the field. The key's problems never
    /// quote the key.
    /// </summary>
    public static AdsConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        string key = Require(root, "applicationKey", JsonValueKind.String, fileName).GetString()!;
        if (!HouseAdNetwork.IsApplicationKey(key))
        {
            throw Problem(fileName, "applicationKey", $"must be {HouseAdNetwork.ApplicationKeyLength} lowercase letters");
        }
        JsonElement network = Require(root, "houseNetwork", JsonValueKind.Object, fileName);
        HouseAdSettings houseNetwork = ReadHouseNetwork(network, fileName);
        return new AdsConfig(key, ReadZones(root, fileName), houseNetwork, ReadTranslations(network, houseNetwork.Creatives, fileName));
    }

    /// <summary>
    /// Every zone's identifier. The two interstitial zones may share one; any other two zones
    /// sharing one would take each other's callbacks at the network.
    /// </summary>
    private static string[] ReadZones(JsonElement root, string fileName)
    {
        JsonElement zones = Require(root, "zones", JsonValueKind.Object, fileName);
        AdManager.AdZone[] all = Enum.GetValues<AdManager.AdZone>();
        var ids = new string[all.Length];
        var owners = new Dictionary<string, AdManager.AdZone>(StringComparer.Ordinal);
        foreach (AdManager.AdZone zone in all)
        {
            string id = Require(zones, zone.ToString(), JsonValueKind.String, fileName, "zones.").GetString()!;
            if (!HouseAdNetwork.IsZoneId(id))
            {
                throw Problem(fileName, "zones." + zone, $"must be {HouseAdNetwork.ZoneIdLength} hexadecimal digits");
            }
            if (owners.TryGetValue(id, out AdManager.AdZone other) && !(IsInterstitial(other) && IsInterstitial(zone)))
            {
                throw Problem(fileName, "zones." + zone, $"must not be the identifier of {other}");
            }
            owners.TryAdd(id, zone);
            ids[(int)zone] = id;
        }
        return ids;
    }

    private static bool IsInterstitial(AdManager.AdZone zone) => zone is AdManager.AdZone.INTERSTITIAL or AdManager.AdZone.INTERSTITIAL_VIDEO;

    private static HouseAdSettings ReadHouseNetwork(JsonElement network, string fileName)
    {
        const string prefix = "houseNetwork.";
        JsonElement fill = Require(network, "fillRate", JsonValueKind.Object, fileName, prefix);
        JsonElement latency = Require(network, "latencySeconds", JsonValueKind.Object, fileName, prefix);
        AdKindSettings Kind(int index) => new(
            ReadNumber(fill, KindNames[index], fileName, 0f, 1f, prefix + "fillRate."),
            ReadNumber(latency, KindNames[index], fileName, 0f, MAX_SECONDS, prefix + "latencySeconds."));
        string font = ReadString(network, "font", fileName, 200, prefix);
        if (!font.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !font.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        {
            throw Problem(fileName, prefix + "font", "must name a .ttf or .otf font among the assets");
        }
        return new HouseAdSettings
        {
            Rewarded = Kind(0),
            Interstitial = Kind(1),
            Banner = Kind(2),
            RewardedCountdownSeconds = ReadNumber(network, "rewardedCountdownSeconds", fileName, 1f, MAX_SECONDS, prefix),
            InterstitialCloseDelaySeconds = ReadNumber(network, "interstitialCloseDelaySeconds", fileName, 0f, MAX_SECONDS, prefix),
            BannerRefreshSeconds = ReadNumber(network, "bannerRefreshSeconds", fileName, 5f, 3600f, prefix),
            Seed = ReadInt(network, "seed", fileName, int.MinValue, int.MaxValue, prefix),
            FontAsset = font,
            Creatives = ReadCreatives(network, fileName),
        };
    }

    private static HouseAdCreative[] ReadCreatives(JsonElement network, string fileName)
    {
        JsonElement array = Require(network, "creatives", JsonValueKind.Array, fileName, "houseNetwork.");
        int count = array.GetArrayLength();
        if (count is 0 or > MAX_CREATIVE_COUNT)
        {
            throw Problem(fileName, "houseNetwork.creatives", $"must list 1 to {MAX_CREATIVE_COUNT} ads");
        }
        var creatives = new HouseAdCreative[count];
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            string prefix = $"houseNetwork.creatives[{index}].";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Problem(fileName, prefix.TrimEnd('.'), "must be a JSON object");
            }
            string art = ReadString(item, "art", fileName, MAX_TEXT_LENGTH, prefix);
            int style = Array.IndexOf(ArtNames, art);
            if (style < 0)
            {
                throw Problem(fileName, prefix + "art", $"must be one of {string.Join(", ", ArtNames)}");
            }
            JsonElement colors = Require(item, "colors", JsonValueKind.Object, fileName, prefix);
            Color Colour(string name) => ReadColor(colors, name, fileName, prefix + "colors.");
            creatives[index++] = new HouseAdCreative(
                ReadString(item, "game", fileName, MAX_TEXT_LENGTH, prefix),
                ReadString(item, "tagline", fileName, MAX_TEXT_LENGTH, prefix),
                ReadString(item, "callToAction", fileName, MAX_TEXT_LENGTH, prefix),
                (AdArtStyle)style,
                Colour("ground"),
                Colour("main"),
                Colour("accent"));
        }
        return creatives;
    }

    /// <summary>Every language some creative gives its texts in, with each creative in it (in English where it gives none).</summary>
    private static Dictionary<string, HouseAdCreative[]> ReadTranslations(JsonElement network, IReadOnlyList<HouseAdCreative> english, string fileName)
    {
        var translated = new Dictionary<string, HouseAdCreative[]>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement item in network.GetProperty("creatives").EnumerateArray())
        {
            string prefix = $"houseNetwork.creatives[{index}].texts.";
            if (item.TryGetProperty("texts", out JsonElement texts))
            {
                if (texts.ValueKind != JsonValueKind.Object)
                {
                    throw Problem(fileName, prefix.TrimEnd('.'), "must be a JSON object of texts by language");
                }
                foreach (JsonProperty language in texts.EnumerateObject())
                {
                    JsonElement text = Require(texts, language.Name, JsonValueKind.Object, fileName, prefix);
                    string textPrefix = prefix + language.Name + ".";
                    if (!translated.TryGetValue(language.Name, out HouseAdCreative[]? creatives))
                    {
                        translated[language.Name] = creatives = [.. english];
                    }
                    creatives[index] = english[index] with
                    {
                        Game = ReadString(text, "game", fileName, MAX_TEXT_LENGTH, textPrefix),
                        Tagline = ReadString(text, "tagline", fileName, MAX_TEXT_LENGTH, textPrefix),
                        CallToAction = ReadString(text, "callToAction", fileName, MAX_TEXT_LENGTH, textPrefix),
                    };
                }
            }
            index++;
        }
        return translated;
    }
}
