/*
 * Tests how reminder times are chosen and scheduled, and how days played in a row are counted and
 * saved. Boot builds a GameHarness, sets its clock and, if given, the notification service, and
 * only then starts the game, because the launch itself schedules reminders and reads the day
 * count. The tests then inspect the commands sent to a recording runner, the JSON schedule or the
 * bytes of the retention file. Moving the clock and running the game on stands for days passing.
 */
using System.Globalization;
using System.Text.Json;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;
using Sinkhole.Progression;

namespace Sinkhole.Tests.Progression;

/// <summary>The player's run of days and the reminders, in the real game under a calendar the test sets.</summary>
[Collection(EngineCollection.Name)]
public sealed class RemindersTests : IDisposable
{
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    private static DateTime At(string local) => DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The prepare callback receives the data directory and is where a test leaves files from an
    /// earlier run.
    /// </summary>
    private GameHarness Boot(string localNow, Action<string>? prepare = null, INotificationService? notifications = null)
    {
        game = new GameHarness(prepare);
        game.Clock.LocalNow = At(localNow);
        if (notifications is not null)
            PlatformServices.Notifications = notifications;
        game.BootToGameScene();
        return game;
    }

    /// <summary>
    /// The rows show three bands. From 23:00 until just before 08:00 a time moves 12 hours on, so
    /// 23:15 becomes 11:15 the next day; from 08:00 until just before 11:00 it moves 3 hours on;
    /// from 11:00 to 22:59 it stays.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 07:40", "2026-03-10 19:40")]
    [InlineData("2026-03-10 23:15", "2026-03-11 11:15")]
    [InlineData("2026-03-10 09:30", "2026-03-10 12:30")]
    [InlineData("2026-03-10 00:00", "2026-03-10 12:00")]
    [InlineData("2026-03-10 07:59", "2026-03-10 19:59")]
    [InlineData("2026-03-10 08:00", "2026-03-10 11:00")]
    [InlineData("2026-03-10 10:59", "2026-03-10 13:59")]
    [InlineData("2026-03-10 11:00", "2026-03-10 11:00")]
    [InlineData("2026-03-10 22:59", "2026-03-10 22:59")]
    [InlineData("2026-12-31 23:00", "2027-01-01 11:00")]
    public void RemindersAreMovedOutOfTheNightAndEarlyMorning(string time, string moved) =>
        Assert.Equal(At(moved), NotificationManager.FindNextSuitableTime(At(time)));

    /// <summary>A schedule of seven that an earlier run left, each with its timer.</summary>
    private static void EarlierSchedule(string dataDirectory)
    {
        // Seven entries, more than the five a launch makes, so that leftovers would show if the
        // old schedule were only overwritten in part.
        var old = Enumerable.Range(0, 7).Select(i =>
            $$"""{"channel":"default","title":"old {{i}}","text":"x","fireTime":"2026-01-0{{i + 1}}T12:00:00","smallIcon":"s","largeIcon":"l"}""");
        File.WriteAllText(Path.Combine(dataDirectory, DesktopNotificationService.FileName),
            $$"""{"channels":[],"notifications":[{{string.Join(',', old)}}]}""");
    }

    [Fact]
    public void ALaunchReplacesTheWholeScheduleWithFiveDaytimeRemindersAndTheirTimers()
    {
        var timers = new RecordingCommandRunner();
        Boot("2026-03-10 23:30", EarlierSchedule, new DesktopNotificationService(timers));

        // The dates fit delays of 1, 3, 7, 15 and 30 days from 10 March 23:30, each then moved 12
        // hours out of the night. The first is 11 March 23:30, which becomes 12 March 11:30.
        string[] expected = ["2026-03-12 11:30:00", "2026-03-14 11:30:00", "2026-03-18 11:30:00", "2026-03-26 11:30:00", "2026-04-10 11:30:00"];
        // All seven old units are stopped before the first new one starts, because the new timers
        // reuse the names 1 to 5. A stop is allowed to fail; a start is not.
        var stops = Enumerable.Range(1, 7).Select(n => ($"systemctl --user stop sinkhole-reminder-{n}.timer sinkhole-reminder-{n}.service", false));
        var starts = expected.Select((time, i) =>
            ($"systemd-run --user --on-calendar={time} --unit=sinkhole-reminder-{i + 1} notify-send -- Come back and play!|Sinkhole", true));
        Assert.Equal([.. stops, .. starts], timers.Commands.Select(c => (Joined(c.Command), c.MustSucceed)));

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(game!.DataPath, DesktopNotificationService.FileName)));
        var channel = Assert.Single(file.RootElement.GetProperty("channels").EnumerateArray());
        // Values are joined in the order the file holds them, so this fixes the order of the
        // properties too.
        Assert.Equal("default|Default Channel|High|Generic notifications",
            string.Join('|', channel.EnumerateObject().Select(p => p.Value.GetString())));
        Assert.Equal(expected.Select(t => $"default|Come back and play!|Sinkhole|{t.Replace(' ', 'T')}|icon_small|icon_large"),
            file.RootElement.GetProperty("notifications").EnumerateArray().Select(n => string.Join('|', n.EnumerateObject().Select(p => p.Value.GetString()))));
    }

    /// <summary>The program and options joined by spaces; the two texts of notify-send apart, with "|", since they hold spaces.</summary>
    private static string Joined(IReadOnlyList<string> command)
    {
        // In a start command the last four parts are notify-send, "--", the title and the text,
        // hence the look at the fourth from the end.
        var texts = command.Count > 2 && command[^4] == "notify-send" ? 2 : 0;
        return string.Join(' ', command.Take(command.Count - texts)) + (texts > 0 ? " " + command[^2] + "|" + command[^1] : "");
    }

    [Fact]
    public void WithNotificationsOffALaunchSchedulesNothing()
    {
        Boot("2026-03-10 14:00", dir =>
        {
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), """{"language":"English","sound":1,"notifications":0,"vibration":1}""");
            // The preferences are loaded again after the file is written, so that the zero for
            // notifications is in force when the game boots.
            PreferenceStore.Load();
        });
        Assert.Empty(game!.Notifications.Scheduled);
        // The channel is registered even though nothing is scheduled.
        Assert.Equal(NotificationManager.CHANNEL_ID, Assert.Single(game.Notifications.Channels).Id);
    }

    /// <summary>
    /// The 24 bytes are a four-byte number, the ticks of the first day at 4, the ticks of the
    /// current run's start at 12, and the day count at 20.
    /// </summary>
    private static (long First, long Start, int Count) OnDisk(string dataDirectory)
    {
        var bytes = File.ReadAllBytes(Path.Combine(dataDirectory, "Saves", RetentionManager.SAVE_FILE_NAME));
        Assert.Equal(4 + 8 + 8 + 4, bytes.Length);
        return (BitConverter.ToInt64(bytes, 4), BitConverter.ToInt64(bytes, 12), BitConverter.ToInt32(bytes, 20));
    }

    /// <summary>
    /// Calendar dates count, not hours: 22:00 to 00:10 is a second day. A gap of two days, the same
    /// day number a month later, or a clock set back a day starts again at 1.
    /// </summary>
    [Theory]
    [InlineData("2026-01-31 22:00", "2026-01-31 23:59", 1)]
    [InlineData("2026-01-31 22:00", "2026-02-01 00:10", 2)]
    [InlineData("2026-01-05 12:00", "2026-01-07 09:00", 1)]
    [InlineData("2026-01-05 12:00", "2026-02-05 12:00", 1)]
    [InlineData("2026-01-05 12:00", "2026-01-04 12:00", 1)]
    public void DaysPlayedInARowAreCountedWhileTheGamePlaysOn(string first, string later, int count)
    {
        Boot(first);
        var start = At(first).Ticks;
        Assert.Equal((start, start, 1), OnDisk(game!.DataPath));

        game.Clock.LocalNow = At(later);
        // No relaunch happens here; the running game has to notice the new date within these 5.5
        // seconds.
        game.Host.RunSeconds(5.5);

        Assert.Equal(count, RetentionManager.instance!.GetConsecutiveDayCount());
        // A count of 1 on a different date means the run was broken, so its start moves to the
        // later time. On the same date or in an unbroken run the start stays, and the first day
        // never moves.
        var runStart = count == 1 && At(later).Date != At(first).Date ? At(later).Ticks : start;
        Assert.Equal((start, runStart, count), OnDisk(game.DataPath));
    }

    [Fact]
    public void ALaunchOnTheDayAfterTheLastCountedOneGoesOnCounting()
    {
        // A run begun on 7 March with a count of 3 covers the 7th, 8th and 9th, so a launch on the
        // 10th makes it 4. The older first day must survive untouched.
        var first = At("2026-02-20 09:00").Ticks;
        var start = At("2026-03-07 21:00").Ticks;
        Boot("2026-03-10 08:00", dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "Saves"));
            File.WriteAllBytes(Path.Combine(dir, "Saves", RetentionManager.SAVE_FILE_NAME),
                [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(first), .. BitConverter.GetBytes(start), .. BitConverter.GetBytes(3)]);
        });
        game!.Host.RunSeconds(5.5);
        Assert.Equal((first, start, 4), OnDisk(game.DataPath));
    }
}
