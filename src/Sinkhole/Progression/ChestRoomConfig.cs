using System.Text.Json;
using Sinkhole.Framework;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Progression;

/// <summary>
/// The chest room's tuning as assets/config/chestroom.json gives it: the chance of a key in a
/// common level by the number of common levels since the last key, and where that count starts
/// when the game starts.
/// </summary>
public sealed class ChestRoomConfig
{
    public const string FILE_NAME = "chestroom.json";
    public const string ASSET_PATH = ShippedConfig.FOLDER + FILE_NAME;

    /// <summary>More entries than any tuning needs, and the largest start index.</summary>
    public const int MAX_PROBABILITY_COUNT = 100;

    private ChestRoomConfig(float[] keyProbabilities, int startProbabilityIndex)
    {
        this.keyProbabilities = keyProbabilities;
        this.startProbabilityIndex = startProbabilityIndex;
    }

    /// <summary>Entry n: the chance of a key when n common levels have ended since the last one; past the end a key is certain.</summary>
    public readonly float[] keyProbabilities;

    /// <summary>The count of levels since the last key at every start of the game.</summary>
    public readonly int startProbabilityIndex;

    /// <summary>Reads the file in the assets, or the values the game ships with when it cannot be used.</summary>
    public static ChestRoomConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and validates the configuration; a problem throws <see cref="InvalidDataException"/>
    /// with a message naming <paramref name="fileName"/> and the field.
    /// </summary>
    public static ChestRoomConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        float[] probabilities = ReadProbabilities(root, fileName);
        // Past the table's end the first key is certain, so a larger start changes nothing but how
        // close the count of levels without a key comes to overflowing.
        int startIndex = ReadInt(root, "startProbabilityIndex", fileName, 0, MAX_PROBABILITY_COUNT);
        return new ChestRoomConfig(probabilities, startIndex);
    }

    private static float[] ReadProbabilities(JsonElement root, string fileName)
    {
        JsonElement array = Require(root, "keyProbabilities", JsonValueKind.Array, fileName);
        int count = array.GetArrayLength();
        if (count is 0 or > MAX_PROBABILITY_COUNT)
        {
            throw Problem(fileName, "keyProbabilities", $"must list 1 to {MAX_PROBABILITY_COUNT} probabilities");
        }
        var probabilities = new float[count];
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float p) || !(p is >= 0f and <= 1f))
            {
                throw Problem(fileName, $"keyProbabilities[{index}]", "must be a number from 0 to 1");
            }
            probabilities[index++] = p;
        }
        return probabilities;
    }
}
