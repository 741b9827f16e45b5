/*
 * Checks the challenge progression against a running game: loading and saving the challenge file,
 * locking, video unlocks, and how an attempt starts and ends. Boot starts a game on a temporary
 * data directory, and each test then reads its manager, mostly through helpers that turn flags
 * into lists of challenge numbers. Test data names challenges from 1, while the manager's methods
 * take indexes from 0. Saved files are compared byte for byte with ones built here. The directory
 * outlives a single game, so booting twice in one test acts as closing and reopening the program.
 */
using Sinkhole.Progression;
using Sinkhole.Tests.Levels;

namespace Sinkhole.Tests.Progression;

[Collection(EngineCollection.Name)]
public sealed class ChallengesManagerTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private LevelGame? game;

    public void Dispose()
    {
        game?.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Disposes the running game before starting another on the same directory, so only what was
    /// saved carries over. A manager obtained from an earlier Boot must not be used afterwards.
    /// </summary>
    private ChallengesManager Boot()
    {
        game?.Dispose();
        game = new LevelGame(data.Path);
        return game.Challenges;
    }

    /// <summary>
    /// Valid only after Boot; before that the field is still null.
    /// </summary>
    private LevelGame Game => game!;

    private string SaveFile => Path.Combine(data.Path, "Saves", ChallengesManager.SAVE_FILE_NAME);

    /// <summary>Challenge numbers as "1,2,5" or "1-5"; empty for none.</summary>
    private static int[] Numbers(string list) =>
        list.Length == 0
            ? []
            : list.Split(',').SelectMany(part =>
            {
                // A single number gives an array of one, where the first and last element are the
                // same: "5" becomes Range(5, 1). "1-4" becomes Range(1, 4).
                var ends = part.Split('-').Select(int.Parse).ToArray();
                return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
            }).ToArray();

    /// <summary>"challenges.bin": version, record count, per record finished and video unlock, then "has played".</summary>
    private static byte[] File(int version, int records, string finished, string videos, bool hasPlayed)
    {
        // Two four-byte integers, two bytes per record and one closing byte: 15 records make 4 + 4
        // + 30 + 1 = 39 bytes.
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(version));
        bytes.AddRange(BitConverter.GetBytes(records));
        for (var n = 1; n <= records; n++)
        {
            bytes.Add(Numbers(finished).Contains(n) ? (byte)1 : (byte)0);
            bytes.Add(Numbers(videos).Contains(n) ? (byte)1 : (byte)0);
        }
        bytes.Add(hasPlayed ? (byte)1 : (byte)0);
        return [.. bytes];
    }

    private void Write(byte[] file)
    {
        // Tests write the file before Boot, when the Saves directory may not exist yet; creating
        // one that exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        // The name is written in full because the File method of this class hides System.IO.File.
        System.IO.File.WriteAllBytes(SaveFile, file);
    }

    private static int[] Finished(ChallengesManager manager) => Where(manager, c => c.IsFinishedOnce());

    private static int[] VideosPaid(ChallengesManager manager) => Where(manager, c => c.IsSpecialUnlockConditionComplete());

    /// <summary>
    /// The range runs over numbers from 1, so one is taken off for the index that GetChallenge
    /// expects.
    /// </summary>
    private static int[] Where(ChallengesManager manager, Func<Challenge, bool> condition) =>
        [.. Enumerable.Range(1, ChallengesManager.CHALLENGE_COUNT).Where(n => condition(manager.GetChallenge(n - 1)))];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_file_or_with_a_version_0_file_nothing_is_finished_and_a_version_1_file_is_written(bool version0File)
    {
        // The old file is full of marks on purpose: if any of them were read, the empty lists
        // expected below would not match.
        if (version0File)
            Write(File(0, 15, "1-15", "3,6", hasPlayed: true));

        var manager = Boot();

        Assert.Empty(Finished(manager));
        Assert.Empty(VideosPaid(manager));
        Assert.False(manager.HasAnyChallengeBeenPlayed());
        Assert.Equal(File(1, 15, "", "", hasPlayed: false), System.IO.File.ReadAllBytes(SaveFile));
        Assert.Empty(Game.Errors);
    }

    [Theory]
    [InlineData(15, "1-4,9", "3,6", true, "1-4,9", "3,6")]
    // An older catalogue of ten: the rest start unfinished and video-locked.
    [InlineData(10, "1-10", "3,6,9", false, "1-10", "3,6,9")]
    // The tenth record is all zero and the last field one: read a record early or late, it would be false.
    [InlineData(10, "1-9", "3,6", true, "1-9", "3,6")]
    public void A_version_1_file_gives_its_records(int records, string finished, string videos, bool hasPlayed,
        string loadedFinished, string loadedVideos)
    {
        Write(File(1, records, finished, videos, hasPlayed));

        var manager = Boot();

        // With ten records, challenges 11 to 15 have no data. The manager must still answer for
        // them, as the helper asks about the whole catalogue.
        Assert.Equal(Numbers(loadedFinished), Finished(manager));
        Assert.Equal(Numbers(loadedVideos), VideosPaid(manager));
        Assert.Equal(hasPlayed, manager.HasAnyChallengeBeenPlayed());
        Assert.Empty(Game.Errors);
    }

    /// <summary>Playable: unlocked (every challenge before it finished) and not waiting for its video.</summary>
    [Theory]
    [InlineData("", "", "1", false)]
    [InlineData("1", "", "1,2", false)]
    [InlineData("1,2", "", "1,2", true)]
    [InlineData("1,2", "3", "1-3", false)]
    [InlineData("1,3", "", "1,2", false)]
    [InlineData("1-5", "3", "1-5", true)]
    [InlineData("1-14", "3,6,9,12", "1-14", true)]
    [InlineData("1-15", "3,6,9,12,15", "1-15", false)]
    public void A_challenge_is_playable_once_the_ones_before_are_finished_and_every_third_after_a_video(
        string finished, string videos, string playable, bool anyVideoLocked)
    {
        Write(File(1, 15, finished, videos, hasPlayed: true));
        var manager = Boot();

        // Finishing counts only as an unbroken run from the start: with "1,3", challenge 2 opens
        // but 3 stays locked although it is marked finished. With "1,2" and no videos, 3 is
        // unlocked but waits for its video, so only 1 and 2 are open and the video check is true.
        var open = Enumerable.Range(0, ChallengesManager.CHALLENGE_COUNT)
            .Where(i => !manager.IsChallengeLocked(i) && !manager.IsVideoLocked(i));
        Assert.Equal(Numbers(playable), open.Select(i => i + 1));
        Assert.Equal(anyVideoLocked, ChallengesManager.IsAnyChallengeVideoLocked());
    }

    [Fact]
    public void Winning_challenges_unlocks_the_next_and_a_paid_video_unlock_lasts_across_restarts_of_the_game()
    {
        var manager = Boot();
        Assert.False(manager.IsChallengeLocked(0));
        Assert.True(manager.IsChallengeLocked(1));
        for (var i = 0; i < 2; i++)
        {
            // StartChallenge only chooses the attempt. The first restart loads it, the win
            // finishes it, and the second restart closes it before the next index is started.
            manager.StartChallenge(i);
            Game.Restart();
            Game.Win();
            Game.Restart();
        }
        Assert.False(manager.IsChallengeLocked(2));
        Assert.True(manager.IsVideoLocked(2));

        // The flag is set first and OnChallengeVideoWatched follows, so that the save holds it.
        // The reboot then drops the manager in memory, and the checks below can pass only from the
        // file.
        manager.GetChallenge(2).SetSpecialUnlockConditionComplete(true);
        manager.OnChallengeVideoWatched();
        manager = Boot();

        Assert.Equal([1, 2], Finished(manager));
        Assert.False(manager.IsChallengeLocked(2));
        Assert.False(manager.IsVideoLocked(2));
        Assert.True(manager.IsChallengeLocked(3));
    }

    /// <summary>An attempt runs from its start through the restart that loads it, and ends at the restart after it is over.</summary>
    [Theory]
    [InlineData("won", true, false)]
    [InlineData("failed", false, false)]
    [InlineData("abandoned", false, false)]
    [InlineData("restarted", false, true)]
    public void An_attempt_ends_at_the_first_restart_after_it_is_over(string ending, bool finished, bool stillActive)
    {
        var manager = Boot();
        manager.StartChallenge(0);
        // The played mark is set by the start itself, before the restart that loads the level.
        Assert.True(manager.HasAnyChallengeBeenPlayed());
        Game.Restart();
        Assert.Equal(1, manager.GetActiveChallengeNumber());
        Assert.False(manager.GetActiveChallenge()!.IsTryOver());

        // "restarted" has no case: the attempt is still running at the next restart, and so it
        // goes on.
        switch (ending)
        {
            case "won":
                Game.Win();
                break;
            case "failed":
                Game.Fail(30);
                break;
            case "abandoned":
                manager.SetTryOver();
                break;
        }
        // Winning, failing and abandoning end the try at once, yet the challenge remains the
        // active one until the restart below.
        Assert.Equal(!stillActive, manager.GetChallenge(0).IsTryOver());
        Assert.Equal(finished, manager.WasCurrentChallengeFinishedForFirstTime());
        Game.Restart();

        Assert.Equal(stillActive, manager.IsAnyChallengeActive());
        Assert.Equal(stillActive ? 1 : 0, manager.GetActiveChallengeNumber());
        Assert.Equal(finished ? [1] : [], Finished(manager));
        // The played mark is saved whatever the ending, but the finished mark only after a win.
        Assert.Equal(File(1, 15, finished ? "1" : "", "", hasPlayed: true), System.IO.File.ReadAllBytes(SaveFile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_first_win_of_a_challenge_finishes_it_and_saves(bool finishedBefore)
    {
        Write(File(1, 15, finishedBefore ? "1" : "", "", hasPlayed: true));
        var manager = Boot();
        manager.StartChallenge(0);
        Game.Restart();
        // With the file gone, its presence after the win shows whether that win saved. A repeated
        // win must leave it missing.
        System.IO.File.Delete(SaveFile);

        Game.Win();

        Assert.True(manager.GetChallenge(0).IsFinishedOnce());
        Assert.Equal(!finishedBefore, manager.WasCurrentChallengeFinishedForFirstTime());
        Assert.Equal(!finishedBefore, System.IO.File.Exists(SaveFile));
    }

    [Fact]
    public void Wins_and_fails_of_ordinary_levels_leave_the_challenges_alone()
    {
        var manager = Boot();
        Game.Restart();
        Game.Win();
        Game.Restart();
        Game.Fail(50);

        Assert.Empty(Finished(manager));
        // A challenge that was never started reports its try as over, so IsTryOver alone does not
        // tell that one was played.
        Assert.All(Enumerable.Range(0, ChallengesManager.CHALLENGE_COUNT), i => Assert.True(manager.GetChallenge(i).IsTryOver()));
        Assert.Null(manager.GetActiveChallenge());
        Assert.Equal(0, manager.GetActiveChallengeNumber());
    }

    [Fact]
    public void Every_challenge_is_to_win_its_level()
    {
        var manager = Boot();

        Assert.All(Enumerable.Range(0, ChallengesManager.CHALLENGE_COUNT), i =>
        {
            // IsType demands exactly this class; a derived challenge type would fail.
            var challenge = Assert.IsType<ChallengeFinishLevel>(manager.GetChallenge(i));
            Assert.Equal(1, challenge.GetTargetProgress());
            Assert.Equal("Don't eat the red blocks", challenge.GetDescription());
        });
    }
}
