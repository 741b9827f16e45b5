/*
 * Tests the score multiplier's arithmetic and the life of a run's score. The first class calls the
 * two static calculations directly and needs no engine. The second boots ScoreManager in a
 * ProgressionBed, drives it with Start, AddScore, Fail, Revive and Won events, and compares the
 * getters, the announced totals and "score.bin". The order of events matters: Start sets the
 * multiplier and forgets a lost run, Fail sets the run aside, and Revive brings it back.
 */
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

public sealed class ScoreMultiplierTests
{
    /// <summary>
    /// The rows fit one step per level up to 10, then one per 2 levels to 30, per 3 to 60, per 4 to
    /// 100, per 5 to 200 and per 10 beyond. Level 33 gives 10 + 10 + 1 = 21; level 1234 gives 60 at
    /// level 200 plus 103 multiples of ten, 163.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(12, 11)]
    [InlineData(30, 20)]
    [InlineData(31, 20)]
    [InlineData(33, 21)]
    [InlineData(60, 30)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    [InlineData(209, 60)]
    [InlineData(210, 61)]
    [InlineData(1000, 140)]
    [InlineData(1234, 163)] // the last range reaches past 1000 to the level itself
    public void TheMultiplierGrowsWithTheCommonLevel(int level, int multiplier) =>
        Assert.Equal(multiplier, ScoreManager.CalculateScoreMultiplier(level));

    /// <summary>
    /// Multiples are counted from zero, not from the range's start: in 61 to 100 by 4 the first is
    /// 64, so 63 adds nothing and 64 adds 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 10, 1, 5)]
    [InlineData(9, 10, 20, 1, 0)] // below the range
    [InlineData(25, 11, 30, 2, 7)] // 12, 14, ..., 24
    [InlineData(99, 11, 30, 2, 10)] // capped at the range's end
    [InlineData(64, 61, 100, 4, 1)]
    [InlineData(63, 61, 100, 4, 0)]
    [InlineData(-3, -10, 10, 3, 3)] // -9, -6, -3: multiples below zero count like the others
    public void ARangeCountsTheMultiplesOfItsIntervalUpToTheLevel(int level, int start, int end, int interval, int added) =>
        Assert.Equal(added, ScoreManager.GetAddedScoreMultiplierForRange(level, start, end, interval));
}

[Collection(EngineCollection.Name)]
public sealed class ScoreManagerTests : IDisposable
{
    private readonly ProgressionBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The file is a four-byte zero, the score and the highscore. It has to be on disk before the
    /// manager boots and reads it.
    /// </summary>
    private ScoreManager Boot(int score, int highscore)
    {
        bed.WriteSaveFile("score.bin", $"00000000 {Int(score)} {Int(highscore)}");
        return bed.Boot<ScoreManager>();
    }

    private static string Int(int value) => Convert.ToHexString(BitConverter.GetBytes(value));

    private byte[] Expected(int score, int highscore) => ProgressionBed.Hex($"00000000 {Int(score)} {Int(highscore)}");

    private (int, int) Read(ScoreManager s) => (s.GetScore(), s.GetHighscore());

    [Fact]
    public void TheFirstRunWritesZeroAndZero_AndAStoredFileIsReadBack()
    {
        var first = bed.Boot<ScoreManager>();
        Assert.Equal((0, 0), Read(first));
        Assert.Equal(1, first.GetScoreMultiplier());
        Assert.Equal(ProgressionBed.Hex("00000000 00000000 00000000"), bed.SaveFile("score.bin"));
    }

    [Fact]
    public void AtLevelSevenTenBlocksAddSeventyPoints_SavedOnlyAtTheLevelEnd()
    {
        var score = Boot(30, 200);
        // The level is set before Start, the event after which the multiplier is checked to be 7.
        bed.LevelNumber = 7;
        bed.Raise(GameEvents.Start);
        Assert.Equal(7, score.GetScoreMultiplier());

        for (var i = 0; i < 10; i++)
            bed.Raise(GameEvents.AddScore, 1);

        Assert.Equal(100, score.GetScore());
        // The disk still holds 30 here: points stay in memory until the level ends.
        Assert.Equal(Expected(30, 200), bed.SaveFile("score.bin"));
        // The payload is the new total, not the points added: 37, 44 and so on up to 100.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (GameEvents.ScoreChanged, 30 + 7 * i)), bed.Announced);

        bed.Raise(GameEvents.Won, 7);
        Assert.Equal(Expected(100, 200), bed.SaveFile("score.bin"));
    }

    [Fact]
    public void PointsOutsidePlayCountForNothing()
    {
        var score = Boot(0, 0);
        bed.Raise(GameEvents.Start);
        bed.Playing = false;
        bed.Raise(GameEvents.AddScore, 5);
        Assert.Equal(0, score.GetScore());
        Assert.Empty(bed.Announced);
    }

    /// <summary>
    /// Equalling the best counts as a highscore, but a lost score of 0 does not, even against a
    /// best of 0.
    /// </summary>
    [Theory]
    [InlineData(500, 400, 500, true)]
    [InlineData(300, 400, 400, false)]
    [InlineData(400, 400, 400, true)]
    [InlineData(0, 0, 0, false)] // nothing lost: no new best to show
    public void AFailDropsTheScore_KeepsTheBest_AndARevivesGivesTheRunBack(int running, int best, int newBest, bool isHighscore)
    {
        var score = Boot(running, best);
        bed.Raise(GameEvents.Start);

        bed.Raise(GameEvents.Fail, 35);
        Assert.Equal((0, newBest), Read(score));
        Assert.Equal(isHighscore, score.IsHighscore());
        Assert.Equal(Expected(0, newBest), bed.SaveFile("score.bin"));

        // Revive returns the score and clears the highscore mark, yet a best raised by the fail
        // stays: 500 against 400 ends as 500 and 500.
        bed.Raise(GameEvents.Revive);
        Assert.Equal((running, newBest), Read(score));
        Assert.False(score.IsHighscore());
        Assert.Equal(Expected(running, newBest), bed.SaveFile("score.bin"));
        // Neither the fail nor the revive announces a score change, although both alter the score.
        Assert.Empty(bed.Announced);
    }

    [Fact]
    public void AWinRaisesTheBestToTheRunningScore()
    {
        var score = Boot(450, 400);
        bed.Raise(GameEvents.Won, 3);
        Assert.Equal((450, 450), Read(score));
        Assert.Equal(Expected(450, 450), bed.SaveFile("score.bin"));
    }

    [Fact]
    public void DuringAChallengeNothingScoresAndNothingIsSaved()
    {
        var score = Boot(500, 400);
        bed.ChallengeActive = true;
        bed.Raise(GameEvents.Start);
        // With the file deleted, a save by any of the events below would show as the file coming
        // back.
        File.Delete(bed.SavePath("score.bin"));

        bed.Raise(GameEvents.AddScore, 5);
        bed.Raise(GameEvents.Fail, 0);
        bed.Raise(GameEvents.Revive);
        bed.Raise(GameEvents.Won, 1);

        Assert.Equal((500, 400), Read(score));
        Assert.False(File.Exists(bed.SavePath("score.bin")));
        Assert.Empty(bed.Announced);
    }

    [Fact]
    public void ASecondFirstTouchForgetsTheLostRun()
    {
        var score = Boot(500, 400);
        bed.Raise(GameEvents.Start);
        bed.Raise(GameEvents.Fail, 10);
        // This second Start comes between the fail and the revive and drops the run that was set
        // aside, so the revive has only 0 to give back instead of 500.
        bed.Raise(GameEvents.Start);
        bed.Raise(GameEvents.Revive);
        Assert.Equal(0, score.GetScore());
        Assert.False(score.IsHighscore());
    }
}
