/*
 * Boots the whole game without a display and follows it from the first level into a challenge. The
 * harness runs frames and records the game's events, while the two manager singletons tell which
 * level is loaded. The managers are read after the boot, because their instances are taken as
 * present from then on.
 */
using Sinkhole.Levels;
using Sinkhole.Progression;

namespace Sinkhole.Tests.Levels;

/// <summary>The level sequence and the challenges in the real game, booted headlessly.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelBootTests
{
    [Fact]
    public void The_game_starts_on_common_level_1_and_starting_a_challenge_restarts_into_it()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        var levels = LevelManager.instance!;
        var challenges = ChallengesManager.instance!;
        Assert.Equal((LevelManager.LevelType.COMMON, 1), (levels.loadedLevelType, levels.loadedLevelNumber));
        Assert.True(File.Exists(Path.Combine(game.DataPath, "Saves", LevelManager.SAVE_FILE_NAME)));
        Assert.True(File.Exists(Path.Combine(game.DataPath, "Saves", ChallengesManager.SAVE_FILE_NAME)));

        // The argument counts from 0 and the reported number from 1, so index 2 is challenge 3.
        challenges.StartChallenge(2);
        Assert.True(game.Host.RunUntil(() => game.InitCount == 2, 5), "no restart followed");

        // The running game must end before the second Init, and nothing may restart it twice.
        Assert.Equal(["Init", "End", "Init"], game.Events.Select(e => e.Event));
        Assert.Equal(3, challenges.GetActiveChallengeNumber());
        Assert.False(challenges.GetActiveChallenge()!.IsTryOver());
        Assert.Equal((LevelManager.LevelType.CHALLENGE, 3), (levels.loadedLevelType, levels.loadedLevelNumber));
        Assert.Empty(game.Engine.Errors);
    }
}
