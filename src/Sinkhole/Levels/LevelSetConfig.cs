using System.Globalization;
using System.Text.Json;
using Sinkhole.Framework;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Levels;

/// <summary>
/// The shipped level set as assets/config/levels.json describes it: how many common and bonus
/// level files there are, how many common wins come between bonus levels, which common levels
/// are played only once, and the colours of the bonus blocks (colour index 1 is the first).
/// </summary>
public sealed class LevelSetConfig
{
    public const string FILE_NAME = "levels.json";
    public const string ASSET_PATH = ShippedConfig.FOLDER + FILE_NAME;

    /// <summary>Level numbers are written with four digits; a larger count is a damaged file, not a level set.</summary>
    public const int MAX_LEVEL_COUNT = 9999;

    /// <summary>The most common wins between two bonus levels a level set may ask for.</summary>
    public const int MAX_LEVELS_PER_BONUS = 100;

    private LevelSetConfig(int commonLevelCount, int bonusLevelCount, int levelPerBonusMin, int levelPerBonusMax,
        int[] uniqueLevels, uint[] bonusColors)
    {
        this.commonLevelCount = commonLevelCount;
        this.bonusLevelCount = bonusLevelCount;
        this.levelPerBonusMin = levelPerBonusMin;
        this.levelPerBonusMax = levelPerBonusMax;
        this.uniqueLevels = uniqueLevels;
        this.bonusColors = bonusColors;
    }

    public readonly int commonLevelCount;

    public readonly int bonusLevelCount;

    /// <summary>Fewest common wins between two bonus levels (inclusive).</summary>
    public readonly int levelPerBonusMin;

    /// <summary>Most common wins between two bonus levels (inclusive).</summary>
    public readonly int levelPerBonusMax;

    /// <summary>1-based numbers of the common levels left out of the replays, ascending.</summary>
    public readonly int[] uniqueLevels;

    /// <summary>Bonus block colours as 0xRRGGBB.</summary>
    public readonly uint[] bonusColors;

    /// <summary>Reads the file in the assets, or the values the game ships with when it cannot be used.</summary>
    public static LevelSetConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and validates the configuration; a problem throws <see cref="InvalidDataException"/>
    /// with a message naming <paramref name="fileName"/> and the field.
    /// </summary>
    public static LevelSetConfig Parse(string json, string fileName = FILE_NAME)
    {
        using (JsonDocument document = ConfigJson.ParseObject(json, fileName))
        {
            JsonElement root = document.RootElement;
            int commonCount = ReadInt(root, "commonLevelCount", fileName, 1, MAX_LEVEL_COUNT);
            int bonusCount = ReadInt(root, "bonusLevelCount", fileName, 1, MAX_LEVEL_COUNT);
            JsonElement perBonus = Require(root, "levelPerBonusCount", JsonValueKind.Object, fileName);
            int perBonusMin = ReadInt(perBonus, "min", fileName, 1, MAX_LEVELS_PER_BONUS, "levelPerBonusCount.");
            int perBonusMax = ReadInt(perBonus, "max", fileName, perBonusMin, MAX_LEVELS_PER_BONUS, "levelPerBonusCount.");
            int[] unique = ReadUniqueLevels(root, fileName, commonCount);
            uint[] colors = ReadColors(root, fileName);
            return new LevelSetConfig(commonCount, bonusCount, perBonusMin, perBonusMax, unique, colors);
        }
    }

    private static int[] ReadUniqueLevels(JsonElement root, string fileName, int commonCount)
    {
        JsonElement array = Require(root, "uniqueLevels", JsonValueKind.Array, fileName);
        var levels = new List<int>();
        var listed = new bool[commonCount + 1];
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            string field = $"uniqueLevels[{index++}]";
            if (!IsWholeNumber(item, out int level) || level < 1 || level > commonCount)
            {
                throw Problem(fileName, field, $"must be a level number from 1 to commonLevelCount ({commonCount})");
            }
            if (listed[level])
            {
                throw Problem(fileName, field, $"lists level {level} a second time");
            }
            listed[level] = true;
            levels.Add(level);
        }
        if (levels.Count >= commonCount)
        {
            // Replays draw from the levels that are not unique; with none the order is empty.
            throw Problem(fileName, "uniqueLevels", "leaves no common level to replay; at least one must not be unique");
        }
        levels.Sort();
        return [.. levels];
    }

    private static uint[] ReadColors(JsonElement root, string fileName)
    {
        JsonElement array = Require(root, "bonusColors", JsonValueKind.Array, fileName);
        var colors = new List<uint>();
        foreach (JsonElement item in array.EnumerateArray())
        {
            string field = $"bonusColors[{colors.Count}]";
            string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (text is not { Length: 7 } || text[0] != '#'
                || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            {
                throw Problem(fileName, field, "must be a colour written #RRGGBB");
            }
            colors.Add(rgb);
        }
        if (colors.Count is 0 or > byte.MaxValue)
        {
            throw Problem(fileName, "bonusColors", $"must list 1 to {byte.MaxValue} colours");
        }
        return [.. colors];
    }
}
