namespace Sinkhole.Framework;

/// <summary>One registration on the event bus: who listens, and what to call.</summary>
public sealed class GameEventListener
{
    public GameEventListener(object owner, Action<object?> callback)
    {
        Owner = owner;
        Callback = callback;
    }

    /// <summary>The listener's owner; only its identity counts. Destroyed components and scene objects are pruned.</summary>
    public object Owner { get; }

    public Action<object?> Callback { get; }
}
