using System.Text.Json;
using Sinkhole.Framework;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Progression;

/// <summary>
/// The chest room's tuning as assets/config/chestroom.json gives it: the chance of a key in a
/// common level by the number of common levels since the last key, where that count starts when
/// the game starts, and the table the chests' rewards are drawn from.
/// </summary>
public sealed class ChestRoomConfig
{
    public const string FILE_NAME = "chestroom.json";
    public const string ASSET_PATH = ShippedConfig.FOLDER + FILE_NAME;

    /// <summary>More entries than any tuning needs, and the largest start index.</summary>
    public const int MAX_PROBABILITY_COUNT = 100;

    /// <summary>A visit opens at most this many chests (three keys, refilled twice), each with a reward of its own.</summary>
    public const int MIN_REWARD_COUNT = 9;

    public const int MAX_REWARD_COUNT = 100;
    public const int MAX_GEM_VALUE = 100_000;
    public const int MAX_NAME_LENGTH = 64;

    private ChestRoomConfig(float[] keyProbabilities, int startProbabilityIndex, Reward[] rewards)
    {
        this.keyProbabilities = keyProbabilities;
        this.startProbabilityIndex = startProbabilityIndex;
        this.rewards = rewards;
    }

    /// <summary>Entry n: the chance of a key when n common levels have ended since the last one; past the end a key is certain.</summary>
    public readonly float[] keyProbabilities;

    /// <summary>The count of levels since the last key at every start of the game.</summary>
    public readonly int startProbabilityIndex;

    /// <summary>The chests' rewards, drawn by weight without repetition within a visit.</summary>
    public readonly Reward[] rewards;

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
        return new ChestRoomConfig(probabilities, startIndex, ReadRewards(root, fileName));
    }

    private static Reward[] ReadRewards(JsonElement root, string fileName)
    {
        JsonElement array = Require(root, "rewards", JsonValueKind.Array, fileName);
        int count = array.GetArrayLength();
        if (count is < MIN_REWARD_COUNT or > MAX_REWARD_COUNT)
        {
            throw Problem(fileName, "rewards", $"must list {MIN_REWARD_COUNT} to {MAX_REWARD_COUNT} rewards, one for every chest a visit can open");
        }
        var rewards = new Reward[count];
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            rewards[index] = ReadReward(item, fileName, $"rewards[{index}].");
            index++;
        }
        return rewards;
    }

    private static Reward ReadReward(JsonElement item, string fileName, string prefix)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Problem(fileName, prefix.TrimEnd('.'), "must be a JSON object");
        }
        var type = ReadName<RewardType>(item, "type", fileName, prefix);
        string name = ReadString(item, "name", fileName, MAX_NAME_LENGTH, prefix);
        // A weight of zero would leave a chest of a full visit without a reward.
        float coefficient = ReadNumber(item, "coefficient", fileName, float.Epsilon, float.MaxValue / MAX_REWARD_COUNT, prefix);
        if (type == RewardType.SPECIAL)
        {
            return new Reward(type, name, coefficient, 0, ReadAlternatives(item, fileName, prefix));
        }
        int gems = ReadInt(item, "commonValue", fileName, 1, MAX_GEM_VALUE, prefix);
        return new Reward(type, name, coefficient, gems, []);
    }

    /// <summary>Optional: a skin entry without alternatives stands in for the first entry that can be paid.</summary>
    private static AlternativeReward[] ReadAlternatives(JsonElement item, string fileName, string prefix)
    {
        if (!item.TryGetProperty("specialAlternatives", out _))
        {
            return [];
        }
        JsonElement array = Require(item, "specialAlternatives", JsonValueKind.Array, fileName, prefix);
        var alternatives = new AlternativeReward[array.GetArrayLength()];
        int index = 0;
        foreach (JsonElement alternative in array.EnumerateArray())
        {
            string at = $"{prefix}specialAlternatives[{index}].";
            if (alternative.ValueKind != JsonValueKind.Object)
            {
                throw Problem(fileName, at.TrimEnd('.'), "must be a JSON object");
            }
            alternatives[index++] = new AlternativeReward(
                ReadString(alternative, "name", fileName, MAX_NAME_LENGTH, at),
                ReadInt(alternative, "commonValue", fileName, 1, MAX_GEM_VALUE, at));
        }
        return alternatives;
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
