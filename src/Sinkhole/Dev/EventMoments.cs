using Sinkhole.Framework;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Dev;

/// <summary>Watches the event bus and hands out the things whose <see cref="EventMoment"/> has come, each once.</summary>
public sealed class EventMoments<T>
{
    private readonly List<(EventMoment Moment, T Thing)> waiting;
    private readonly List<(double At, T Thing)> due = [];
    private readonly Dictionary<GameEventManager.GameEvents, int> seen = [];

    private EventMoments(IEnumerable<(EventMoment, T)> things) => waiting = [.. things];

    /// <summary>Listens on the event bus, which exists once the start-up scene is built.</summary>
    public static EventMoments<T> Attach(IEnumerable<(EventMoment Moment, T Thing)> things)
    {
        var bus = GameEventManager.instance ?? throw new InvalidOperationException("The event bus does not exist yet.");
        var moments = new EventMoments<T>(things);
        foreach (var gameEvent in moments.waiting.Select(w => w.Moment.Event).Distinct())
            bus.AddGameEventListener(gameEvent, moments, _ => moments.Heard(gameEvent));
        return moments;
    }

    public bool IsEmpty => waiting.Count == 0 && due.Count == 0;

    /// <summary>
    /// The next thing whose moment has come, in the order they came due. Asked every frame, so
    /// it allocates nothing (an iterator would, each time).
    /// </summary>
    public bool TryTakeDue(out T thing)
    {
        var now = Time.RealtimeSinceStartup;
        for (var i = 0; i < due.Count; i++)
        {
            if (due[i].At > now)
                continue;
            thing = due[i].Thing;
            due.RemoveAt(i);
            return true;
        }
        thing = default!;
        return false;
    }

    private void Heard(GameEventManager.GameEvents gameEvent)
    {
        var count = seen[gameEvent] = seen.GetValueOrDefault(gameEvent) + 1;
        for (var i = 0; i < waiting.Count; i++)
        {
            var (moment, thing) = waiting[i];
            if (moment.Event != gameEvent || moment.Occurrence != count)
                continue;
            due.Add((Time.RealtimeSinceStartup + moment.Delay, thing));
            waiting.RemoveAt(i--);
        }
    }
}
