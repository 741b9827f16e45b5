using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform;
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
    public const string ASSET_PATH = "config/" + FILE_NAME;

    private ChestRoomConfig(float[] keyProbabilities, int startProbabilityIndex)
    {
        this.keyProbabilities = keyProbabilities;
        this.startProbabilityIndex = startProbabilityIndex;
    }

    /// <summary>Entry n: the chance of a key when n common levels have ended since the last one; past the end a key is certain.</summary>
    public readonly float[] keyProbabilities;

    /// <summary>The count of levels since the last key at every start of the game.</summary>
    public readonly int startProbabilityIndex;

    /// <summary>Reads the shipped file.</summary>
    public static ChestRoomConfig Load() => Parse(Assets.ReadAllText(ASSET_PATH));

    /// <summary>
    /// Reads and validates the configuration; a problem throws <see cref="InvalidDataException"/>
    /// with a message naming <paramref name="fileName"/> and the field.
    /// </summary>
    public static ChestRoomConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        float[] probabilities = ReadProbabilities(root, fileName);
        int startIndex = ReadInt(root, "startProbabilityIndex", fileName, 0);
        return new ChestRoomConfig(probabilities, startIndex);
    }

    private static float[] ReadProbabilities(JsonElement root, string fileName)
    {
        JsonElement array = Require(root, "keyProbabilities", JsonValueKind.Array, fileName);
        var probabilities = new float[array.GetArrayLength()];
        if (probabilities.Length == 0)
        {
            throw Problem(fileName, "keyProbabilities", "must list at least one probability");
        }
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
