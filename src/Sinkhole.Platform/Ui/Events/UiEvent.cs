using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Listeners of a UI element's event (a button's click). Listeners may add or remove listeners
/// while it runs; the change applies from the next invocation. A failing listener is logged and
/// the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public UiEvent()
    {
    }

    internal UiEvent(UiEvent source, object owner)
    {
        listeners.AddRange(source.listeners);
        changed = true;
        Owner = owner;
    }

    /// <summary>The element this event belongs to (a copied element gets its own copy of the listeners).</summary>
    internal object? Owner { get; init; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(Owner ?? this, "a listener", e);
            }
        }
    }
}
