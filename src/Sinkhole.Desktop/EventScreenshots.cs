using Sinkhole.Framework;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Desktop;

/// <summary>
/// Screenshots timed from game events rather than from the start ("Won+0.05"): for moments such
/// as the win flash, which last too short a time to hit with a guessed time.
/// </summary>
internal sealed class EventScreenshots
{
    private readonly List<EventScreenshot> waiting;
    private readonly List<(double At, string File)> due = [];

    private EventScreenshots(IEnumerable<EventScreenshot> shots) => waiting = [.. shots];

    /// <summary>Listens on the event bus, which exists once the start-up scene is built.</summary>
    public static EventScreenshots Attach(IReadOnlyList<EventScreenshot> shots)
    {
        var bus = GameEventManager.instance ?? throw new InvalidOperationException("The event bus does not exist yet.");
        var owner = new EventScreenshots(shots);
        var counts = new Dictionary<GameEventManager.GameEvents, int>();
        foreach (var gameEvent in shots.Select(s => s.Event).Distinct())
        {
            bus.AddGameEventListener(gameEvent, owner, _ =>
            {
                var seen = counts[gameEvent] = counts.GetValueOrDefault(gameEvent) + 1;
                for (var i = owner.waiting.Count - 1; i >= 0; i--)
                {
                    var shot = owner.waiting[i];
                    if (shot.Event != gameEvent || shot.Occurrence != seen)
                        continue;
                    owner.due.Add((Time.RealtimeSinceStartup + shot.Delay, shot.File));
                    owner.waiting.RemoveAt(i);
                }
            });
        }
        return owner;
    }

    /// <summary>The files whose time has come, each once.</summary>
    public IEnumerable<string> TakeDue()
    {
        for (var i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].At > Time.RealtimeSinceStartup)
                continue;
            var file = due[i].File;
            due.RemoveAt(i);
            yield return file;
        }
    }
}
