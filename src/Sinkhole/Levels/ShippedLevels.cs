using Sinkhole.Progression;

namespace Sinkhole.Levels;

/// <summary>Every level file the game ships, by type and number, as the level set's configuration counts them.</summary>
public static class ShippedLevels
{
    public static List<(LevelManager.LevelType Type, int Number)> All()
    {
        var config = LevelSetConfig.Load();
        var list = new List<(LevelManager.LevelType, int)>();
        for (var i = 1; i <= config.commonLevelCount; i++)
            list.Add((LevelManager.LevelType.COMMON, i));
        for (var i = 1; i <= config.bonusLevelCount; i++)
            list.Add((LevelManager.LevelType.BONUS, i));
        for (var i = 1; i <= ChallengesManager.CHALLENGE_COUNT; i++)
            list.Add((LevelManager.LevelType.CHALLENGE, i));
        return list;
    }
}
