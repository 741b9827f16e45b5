/*
 * Keeps listeners in a list that may change at any time and calls them from an array copied out of
 * it, so a change made by a running listener leaves the loop in progress alone.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>Listeners of a UI element's event that carries a value (a paged view's new page), as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public UiEvent()
    {
    }

    internal UiEvent(UiEvent<T> source, object owner)
    {
        listeners.AddRange(source.listeners);
        changed = true;
        Owner = owner;
    }

    internal object? Owner { get; init; }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>
    /// Uses |= so that a failed removal does not clear a change still waiting for Invoke. A
    /// listener added twice loses one entry per call.
    /// </summary>
    public void RemoveListener(Action<T> listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            // Makes a new array instead of refilling the old one, which an outer Invoke may still
            // be walking.
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(Owner ?? this, "a listener", e);
            }
        }
    }
}
