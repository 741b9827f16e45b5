using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Progression;

/// <summary>
/// Counts the consecutive calendar days on which the game has been played, in "retention.bin".
/// The count is checked every few seconds for the whole run, so play that goes on past midnight
/// counts the new day; a missed day starts the run of days again at 1.
/// </summary>
public sealed class RetentionManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "retention.bin";

    private static readonly WaitForSeconds DayCheckInterval = new(5f);

    /// <summary>The last calendar day of all: the run of days can be counted up to the day before it, so the next day is always a date.</summary>
    private static readonly int LastDayNumber = DateOnly.MaxValue.DayNumber;

    public static RetentionManager? instance;

    internal DateTime firstTime;
    internal DateTime consecutiveStartTime;
    internal int consecutiveDayCount;

    private SaveFile saveFile = null!;

    public int GetConsecutiveDayCount() => consecutiveDayCount;

    public void Init()
    {
        saveFile.Load(Read, InitFirstTime);
        StartTask(CheckDays());
    }

    /// <summary>Today against the last counted day: the same day, the next one (one more), or a gap (a new run).</summary>
    public void CheckDay()
    {
        var now = Now();
        long lastCounted = DateOnly.FromDateTime(consecutiveStartTime).DayNumber + (long)consecutiveDayCount - 1;
        long today = DateOnly.FromDateTime(now).DayNumber;
        if (today == lastCounted)
            return;
        if (today == lastCounted + 1)
        {
            consecutiveDayCount++;
        }
        else
        {
            consecutiveDayCount = 1;
            consecutiveStartTime = now;
        }
        Save();
    }

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION);

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, SceneObject.Name);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private IEnumerator CheckDays()
    {
        while (true)
        {
            yield return DayCheckInterval;
            CheckDay();
        }
    }

    private static DateTime Now() => PlatformServices.WallClock.LocalNow;

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteLong(firstTime.Ticks);
        save.WriteLong(consecutiveStartTime.Ticks);
        save.WriteInt(consecutiveDayCount);
        saveFile.Save(save);
    }

    /// <summary>Times outside the calendar, or a run of days that would count past its last day, make the file damaged.</summary>
    private void Read(GameSave save)
    {
        firstTime = ReadTime(save, nameof(firstTime));
        consecutiveStartTime = ReadTime(save, nameof(consecutiveStartTime));
        var daysLeft = LastDayNumber - DateOnly.FromDateTime(consecutiveStartTime).DayNumber;
        consecutiveDayCount = SaveFile.InRange(save.ReadInt(), 1, daysLeft, nameof(consecutiveDayCount));
    }

    private static DateTime ReadTime(GameSave save, string field)
    {
        var ticks = save.ReadLong();
        return ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Unspecified)
            : throw new InvalidDataException($"{field} is {ticks} ticks, outside the calendar");
    }

    private void InitFirstTime()
    {
        firstTime = consecutiveStartTime = Now();
        consecutiveDayCount = 1;
        Save();
    }
}
