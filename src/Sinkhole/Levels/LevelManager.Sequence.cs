using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Progression;

namespace Sinkhole.Levels;

/// <summary>Which file a level number plays, how it is turned, and when a bonus level is due.</summary>
public sealed partial class LevelManager
{
    /// <summary>Seed of the replay order; it must never change, or replaying players would jump around.</summary>
    private const int REPLAY_ORDER_SEED = 1997;

    private const float CHALLENGE_LEVEL_ROTATION = 45f;
    private static readonly float[] PlaythroughRotations = [45f, 22.5f, 67.5f];

    /// <summary>0 during the first pass over the stored common levels, then 1, 2, … for each replay of them.</summary>
    public int GetPlaythroughIndex()
    {
        var n = commonLevelNumber;
        if (n <= commonLevelCount)
            return 0;
        return (n - commonLevelCount - 1) / ReplayOrder().Length + 1;
    }

    /// <summary>The decimal number, padded with zeros to at least four characters: 7 gives "0007".</summary>
    public static string FormatLevelNumber(int levelNumber) =>
        levelNumber.ToString(CultureInfo.InvariantCulture).PadLeft(4, '0');

    /// <summary>The level file's path under the read-only resources, e.g. "/SerializedLevels/SerializedLevel0007.lvl".</summary>
    public static string? GetSerializedLevelAddress(LevelType type, int levelNum)
    {
        var prefix = type switch
        {
            LevelType.COMMON => "/SerializedLevels/SerializedLevel",
            LevelType.BONUS => "/SerializedBonuses/SerializedBonus",
            LevelType.CHALLENGE => "/SerializedChallenges/SerializedChallenge",
            _ => null,
        };
        return prefix is null ? null : prefix + FormatLevelNumber(levelNum) + ".lvl";
    }

    /// <summary>
    /// The file a common level number plays. Past the stored files, level n plays element
    /// (n − 1) mod L of the replay order (L non-unique levels): counted from n itself, not from the
    /// first replayed level.
    /// </summary>
    internal int GetRetargetedCommonLevelNumber(int levelNumber)
    {
        if (levelNumber <= commonLevelCount)
            return levelNumber;
        var order = ReplayOrder();
        return order[(levelNumber - 1) % order.Length];
    }

    /// <summary>Bonus files cycle in order: 1, 2, …, bonusLevelCount, 1, 2, ….</summary>
    internal int GetRetargetedBonusLevelNumber(int levelNumber) =>
        levelNumber <= bonusLevelCount ? levelNumber : (levelNumber - 1) % bonusLevelCount + 1;

    /// <summary>Degrees about the vertical axis added to the level's own turn.</summary>
    internal float GetLevelRotation() =>
        isChallengeActivated ? CHALLENGE_LEVEL_ROTATION : PlaythroughRotations[GetPlaythroughIndex() % PlaythroughRotations.Length];

    /// <summary>Run before every load: may make a due bonus level current, and follows the challenges.</summary>
    private void UpdateLevelStatus()
    {
        if (commonLevelsPlayedInSequence >= currentLevelPerBonusCount && !chestRoomJustClosed && !hasFailedLastLevel)
        {
            commonLevelsPlayedInSequence = 0;
            isBonusActivated = true;
        }
        isChallengeActivated = ChallengesManager.instance.Required().IsAnyChallengeActive();
        // The flag holds a due bonus back for one status update only.
        chestRoomJustClosed = false;
    }

    /// <summary>The non-unique common level numbers in replay order, the same on every device.</summary>
    internal int[] ReplayOrder() => shuffledLevelNumbers ??= InitShuffledLevelNumbers();

    private int[] InitShuffledLevelNumbers()
    {
        var numbers = new List<int>(levels.Length);
        for (var i = 0; i < levels.Length; i++)
        {
            if (!levels[i].isUnique)
                numbers.Add(i + 1);
        }
        var array = numbers.ToArray();
        ShuffleArray(array, 0);
        return array;
    }

    private static void ShuffleArray(int[] array, int seedOffset)
    {
        var random = new SubtractiveRandom(REPLAY_ORDER_SEED + seedOffset);
        var n = array.Length;
        for (var i = 0; i < n; i++)
        {
            var j = i + random.Next(0, n - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
