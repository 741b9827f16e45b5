using Sinkhole.Progression;

namespace Sinkhole.Levels;

/// <summary>Every level file the game ships, by type and number, as the level set's configuration counts them.</summary>
public static class ShippedLevels
{
    private static readonly LevelManager.LevelType[] Types =
        [LevelManager.LevelType.COMMON, LevelManager.LevelType.BONUS, LevelManager.LevelType.CHALLENGE];

    public static List<(LevelManager.LevelType Type, int Number)> All()
    {
        var config = LevelSetConfig.Load();
        var list = new List<(LevelManager.LevelType, int)>();
        foreach (var type in Types)
        {
            for (var i = 1; i <= Count(type, config); i++)
                list.Add((type, i));
        }
        return list;
    }

    /// <summary>How many levels of the type are shipped; they are numbered from 1.</summary>
    public static int Count(LevelManager.LevelType type) => Count(type, LevelSetConfig.Load());

    private static int Count(LevelManager.LevelType type, LevelSetConfig config) => type switch
    {
        LevelManager.LevelType.COMMON => config.commonLevelCount,
        LevelManager.LevelType.BONUS => config.bonusLevelCount,
        _ => ChallengesManager.CHALLENGE_COUNT,
    };
}
