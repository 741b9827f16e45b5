using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.Progression;

/// <summary>
/// What the progression managers need to know about the level being played: the player's common
/// level number, whether it is a bonus level, whether a challenge is running and whether the
/// level is in play. The level sequence, the challenges and the referee answer. Settable so a
/// manager can be tested on its own.
/// </summary>
internal static class LevelQueries
{
    /// <summary>The player's common level number, from 1 (also during bonus and challenge levels).</summary>
    public static Func<int> CommonLevelNumber { get; set; } = () => LevelManager.instance.Required().GetLevelNumber();

    public static Func<bool> IsBonusLevel { get; set; } = () => LevelManager.instance.Required().IsBonusLevel();

    public static Func<bool> IsAnyChallengeActive { get; set; } = () => ChallengesManager.instance.Required().IsAnyChallengeActive();

    /// <summary>Whether the referee's state is "playing" (after the first touch, before won or failed).</summary>
    public static Func<bool> IsPlaying { get; set; } = () => GameManager.instance.Required().GetState() == GameManager.State.PLAYING;
}
