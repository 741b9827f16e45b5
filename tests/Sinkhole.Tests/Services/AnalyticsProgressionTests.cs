using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Services;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Services;

/// <summary>The progression events of a level, in the real game: its kind and number as its start found them.</summary>
[Collection(EngineCollection.Name)]
public sealed class AnalyticsProgressionTests : IDisposable
{
    private readonly RecordingAnalyticsService recorder = new();
    private readonly IAnalyticsService previous = PlatformServices.Analytics;
    private readonly GameHarness game;

    public AnalyticsProgressionTests()
    {
        PlatformServices.Analytics = recorder;
        game = new GameHarness();
        game.BootToGameScene();
    }

    public void Dispose()
    {
        game.Dispose();
        PlatformServices.Analytics = previous;
    }

    private static LevelManager Levels => LevelManager.instance!;

    private static void Raise(GameEvents gameEvent, object? data = null) => GameEventManager.instance!.CallGameEvent(gameEvent, data);

    private void StartChallenge(int index)
    {
        var inits = game.InitCount;
        ChallengesManager.instance!.StartChallenge(index);
        Assert.True(game.Host.RunUntil(() => game.InitCount > inits, 5));
    }

    private List<string> Texts() => recorder.ProgressionEvents.Select(e => $"{e.Status} {e.Progression}").ToList();

    [Theory]
    [InlineData(7, true, "Level0007")]
    [InlineData(123, false, "Level0123")]
    [InlineData(9999, true, "Level9999")]
    public void AnOrdinaryLevelIsLevelAndItsNumberInFourDigits(int level, bool won, string text)
    {
        Levels.commonLevelNumber = level;
        Raise(GameEvents.Start);
        Raise(won ? GameEvents.Won : GameEvents.Fail, won ? level : 40);

        Assert.Equal(["Start " + text, (won ? "Complete " : "Fail ") + text], Texts());
    }

    [Fact]
    public void ALevelPastTheFourDigitsSendsNothing()
    {
        Levels.commonLevelNumber = Analytics.MAX_LEVEL_NUMBER + 1;
        Raise(GameEvents.Start);
        Raise(GameEvents.Won, Analytics.MAX_LEVEL_NUMBER + 1);
        Assert.Empty(recorder.ProgressionEvents);
    }

    [Fact]
    public void ABonusLevelDuringAChallengeCountsAsBonus()
    {
        StartChallenge(4);
        Levels.isBonusActivated = true;
        Levels.bonusLevelNumber = 3;
        Raise(GameEvents.Start);
        Raise(GameEvents.Won, Levels.GetLevelNumber());
        Assert.Equal(["Start Bonus0003", "Complete Bonus0003"], Texts());
    }

    [Fact]
    public void AFailedChallengeIsTheOneThatWasStarted_EvenIfAnotherIsActiveByThen()
    {
        StartChallenge(11);
        Raise(GameEvents.Start);
        StartChallenge(2);
        Raise(GameEvents.Fail, 10);
        Assert.Equal(["Start Challenge0012", "Fail Challenge0012"], Texts());
    }
}
