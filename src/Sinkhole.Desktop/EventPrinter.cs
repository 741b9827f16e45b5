using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Desktop;

/// <summary>Prints every game event but Tick as "frame event payload", for scripts and debugging.</summary>
internal sealed class EventPrinter
{
    private EventPrinter()
    {
    }

    /// <summary>Listens on the event bus, which exists once the start-up scene is built.</summary>
    public static void Attach()
    {
        var bus = GameEventManager.instance ?? throw new InvalidOperationException("The event bus does not exist yet.");
        var owner = new EventPrinter();
        foreach (var gameEvent in Enum.GetValues<GameEventManager.GameEvents>())
        {
            if (gameEvent == GameEventManager.GameEvents.Tick)
                continue;
            var name = gameEvent.ToString();
            bus.AddGameEventListener(gameEvent, owner, payload => Console.WriteLine($"{Time.FrameCount} {name} {Format(payload)}"));
        }
    }

    private static string Format(object? payload) => payload switch
    {
        null => "-",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable v => v.ToString(null, CultureInfo.InvariantCulture),
        _ => payload.ToString() ?? "-",
    };
}
