using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

/// <summary>The desktop's reminders: the schedule file, the timers' commands, and an earlier schedule that cannot be read.</summary>
[Collection(EngineCollection.Name)]
public sealed class DesktopNotificationServiceTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private readonly List<(LogLevel Level, string Message)> log = [];
    private readonly Action<LogLevel, string> sink;

    public DesktopNotificationServiceTests()
    {
        sink = (level, message) => log.Add((level, message));
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        data.Dispose();
    }

    private static readonly ScheduledNotification Reminder =
        new("default", "-rf title", "text; $(echo no shell)", new DateTime(2026, 5, 1, 12, 30, 5), "s", "l");

    [Fact]
    public void TimersAreStartedAndStoppedInTheOrderOfTheScheduleAndTheFileFollows()
    {
        var timers = new RecordingCommandRunner();
        var service = new DesktopNotificationService(timers);
        service.Schedule(Reminder);
        service.Schedule(Reminder with { FireTime = Reminder.FireTime.AddDays(1) });
        service.CancelAll();
        service.Schedule(Reminder);

        Assert.Equal(
        [
            (["systemd-run", "--user", "--on-calendar=2026-05-01 12:30:05", "--unit=sinkhole-reminder-1", "notify-send", "--", "-rf title", "text; $(echo no shell)"], true),
            (["systemd-run", "--user", "--on-calendar=2026-05-02 12:30:05", "--unit=sinkhole-reminder-2", "notify-send", "--", "-rf title", "text; $(echo no shell)"], true),
            (["systemctl", "--user", "stop", "sinkhole-reminder-1.timer", "sinkhole-reminder-1.service"], false),
            (["systemctl", "--user", "stop", "sinkhole-reminder-2.timer", "sinkhole-reminder-2.service"], false),
            (["systemd-run", "--user", "--on-calendar=2026-05-01 12:30:05", "--unit=sinkhole-reminder-1", "notify-send", "--", "-rf title", "text; $(echo no shell)"], true),
        ], timers.Commands.Select(c => (c.Command.ToArray(), c.MustSucceed)));

        // The next run finds this schedule in the file and knows its one timer.
        var next = new DesktopNotificationService(timers);
        timers.Commands.Clear();
        next.CancelAll();
        Assert.Equal(["sinkhole-reminder-1.timer"], timers.Commands.Select(c => c.Command[3]));
        Assert.Empty(next.Scheduled);
    }

    [Theory]
    [InlineData("{\"channels\":[],\"notifications\":[{\"title\":\"no time\"}]}")]
    [InlineData("{\"channels\":[],\"notifications\":[{\"channel\":\"d\",\"title\":\"t\",\"text\":\"x\",\"fireTime\":\"tomorrow\",\"smallIcon\":\"s\",\"largeIcon\":\"l\"}]}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void AnEarlierScheduleThatCannotBeReadIsReplacedWithOneWarning(string earlier)
    {
        File.WriteAllText(DesktopNotificationService.FilePath, earlier);
        var service = new DesktopNotificationService(timers: null);
        service.CancelAll();
        service.Schedule(Reminder);

        Assert.Single(log, l => l.Level == LogLevel.Warning && l.Message.Contains(DesktopNotificationService.FileName, StringComparison.Ordinal));
        // What the next run finds: the new schedule, read without a word.
        var next = new DesktopNotificationService(timers: null);
        next.RegisterChannel(new NotificationChannel("default", "Default Channel", NotificationImportance.High, "Generic notifications"));
        Assert.Single(log, l => l.Level == LogLevel.Warning);
        Assert.Equal(Reminder, Assert.Single(next.Scheduled));
    }
}
