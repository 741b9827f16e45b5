using System.Globalization;
using Sinkhole.Framework;

namespace Sinkhole.Dev;

/// <summary>
/// A moment of a run told by a game event: <see cref="Delay"/> real seconds after the
/// <see cref="Occurrence"/>th time <see cref="Event"/> is raised. Written EVENT[#N][+SECONDS],
/// such as "Won+0.05" or "Init#2+1.2", the event by its name in any case.
/// </summary>
public readonly record struct EventMoment(GameEventManager.GameEvents Event, int Occurrence, double Delay)
{
    public static bool TryParse(string text, out EventMoment moment)
    {
        moment = default;
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        var delay = 0d;
        if (plus >= 0 && (!double.TryParse(text[(plus + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out delay) || delay < 0 || !double.IsFinite(delay)))
            return false;
        var name = plus >= 0 ? text[..plus] : text;
        var hash = name.IndexOf('#', StringComparison.Ordinal);
        var occurrence = 1;
        if (hash >= 0 && (!int.TryParse(name[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out occurrence) || occurrence < 1))
            return false;
        name = hash >= 0 ? name[..hash] : name;
        // Names only: the enumeration would also take a number.
        if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<GameEventManager.GameEvents>(name, ignoreCase: true, out var gameEvent))
            return false;
        moment = new EventMoment(gameEvent, occurrence, delay);
        return true;
    }
}
