using Sinkhole.Framework;
using Sinkhole.Progression;

namespace Sinkhole.Levels;

public sealed partial class LevelManager
{
    /// <summary>
    /// Makes the given level the one the next Init builds, outside the normal sequence (the
    /// autoplay's sweep over every shipped level). No bonus level interrupts the sweep.
    /// </summary>
    internal void SelectLevel(LevelType type, int levelNumber)
    {
        currentLevelPerBonusCount = int.MaxValue;
        commonLevelsPlayedInSequence = 0;
        hasFailedLastLevel = false;
        isBonusActivated = type == LevelType.BONUS;
        if (type == LevelType.COMMON)
            commonLevelNumber = levelNumber;
        else if (type == LevelType.BONUS)
            bonusLevelNumber = levelNumber;
        if (type == LevelType.CHALLENGE)
            ChallengesManager.instance.Required().StartChallenge(levelNumber - 1);
    }
}
