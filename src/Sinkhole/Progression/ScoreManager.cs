using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Progression;

/// <summary>
/// The running score, carried from level to level and dropped to 0 by a lost level, and the best
/// score ever reached. Points arrive with <see cref="GameEvents.AddScore"/> and are multiplied by a
/// factor that grows with the player's common level. A second chance restores the score of the
/// lost run. Challenge levels neither score nor touch "score.bin".
/// </summary>
public sealed class ScoreManager : Component
{
    public const string SAVE_FILE_NAME = "score.bin";
    public const int SAVE_FILE_VERSION = 0;

    /// <summary>(first level, last level, every how many levels the multiplier grows by one); the last range never ends.</summary>
    private static readonly (int Start, int End, int Interval)[] MultiplierRanges =
    [
        (1, 10, 1),
        (11, 30, 2),
        (31, 60, 3),
        (61, 100, 4),
        (101, 200, 5),
        (201, 1000, 10),
    ];

    public static ScoreManager? instance;

    private SaveFile saveFile = null!;
    private int score;
    private int highscore;
    private int scoreBeforeFail;
    private int scoreMultiplier = 1;

    public int GetScore() => score;

    public int GetHighscore() => highscore;

    public int GetScoreMultiplier() => scoreMultiplier;

    /// <summary>Whether the run just lost set a new best (the death menu asks).</summary>
    public bool IsHighscore() => scoreBeforeFail > 0 && scoreBeforeFail >= highscore;

    public static int CalculateScoreMultiplier(int levelNumber)
    {
        var multiplier = 0;
        var last = MultiplierRanges.Length - 1;
        for (var i = 0; i < MultiplierRanges.Length; i++)
        {
            var (start, end, interval) = MultiplierRanges[i];
            multiplier += GetAddedScoreMultiplierForRange(levelNumber, start, i == last ? Math.Max(end, levelNumber) : end, interval);
        }
        return multiplier;
    }

    /// <summary>How many multiples of <paramref name="interval"/> lie from <paramref name="rangeStart"/> to min(<paramref name="rangeEnd"/>, <paramref name="levelNumber"/>).</summary>
    public static int GetAddedScoreMultiplierForRange(int levelNumber, int rangeStart, int rangeEnd, int interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(interval, 1);
        if (levelNumber < rangeStart)
            return 0;
        var last = Math.Min(rangeEnd, levelNumber);
        if (last < rangeStart)
            return 0;
        return FloorDiv(last, interval) - FloorDiv(rangeStart - 1, interval);
    }

    public void Init() => saveFile.Load(Read, InitFirstTime);

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION);

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, SceneObject.Name);
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.AddScore, this, OnAddScore);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
        events.AddGameEventListener(GameEvents.Won, this, OnWon);
        events.AddGameEventListener(GameEvents.Fail, this, OnFail);
        events.AddGameEventListener(GameEvents.Revive, this, OnRevive);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Points before the first touch or after the level has ended do not count; the level end saves them.</summary>
    private void OnAddScore(object? data)
    {
        if (!LevelQueries.IsPlaying() || LevelQueries.IsAnyChallengeActive())
            return;
        // A score that wrapped round to a negative number would be lost; it stops at the top instead.
        score = (int)Math.Clamp(score + (long)scoreMultiplier * (int)data!, int.MinValue, int.MaxValue);
        GameEventManager.instance.Required().CallGameEvent(GameEvents.ScoreChanged, score);
    }

    private void OnStart(object? data)
    {
        scoreBeforeFail = 0;
        scoreMultiplier = CalculateScoreMultiplier(LevelQueries.CommonLevelNumber());
    }

    private void OnWon(object? data)
    {
        if (LevelQueries.IsAnyChallengeActive())
            return;
        highscore = Math.Max(highscore, score);
        Save();
    }

    private void OnFail(object? data)
    {
        if (LevelQueries.IsAnyChallengeActive())
            return;
        highscore = Math.Max(highscore, score);
        scoreBeforeFail = score;
        score = 0;
        Save();
    }

    /// <summary>The second chance gives the lost run back; the HUD shows it again when the next points arrive.</summary>
    private void OnRevive(object? data)
    {
        if (LevelQueries.IsAnyChallengeActive())
            return;
        score = scoreBeforeFail;
        scoreBeforeFail = 0;
        Save();
    }

    private static int FloorDiv(int a, int b) => (int)Math.Floor((double)a / b);

    private void Read(GameSave save)
    {
        score = SaveFile.InRange(save.ReadInt(), 0, int.MaxValue, nameof(score));
        highscore = SaveFile.InRange(save.ReadInt(), 0, int.MaxValue, nameof(highscore));
    }

    private void InitFirstTime()
    {
        score = 0;
        highscore = 0;
        Save();
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(score);
        save.WriteInt(highscore);
        saveFile.Save(save);
    }
}
