namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A callback of a tween: an action, or an action with the object it is called with, so that the
/// caller hands over what it needs instead of capturing it in a new closure every time.
/// </summary>
internal readonly struct TweenCallback
{
    private readonly Delegate? action;
    private readonly object? state;
    private readonly Action<Delegate, object?>? call;

    public TweenCallback(Action? action) => this.action = action;

    private TweenCallback(Delegate action, object state, Action<Delegate, object?> call)
    {
        this.action = action;
        this.state = state;
        this.call = call;
    }

    public static TweenCallback With<T>(Action<T> action, T state)
        where T : class => new(action, state, Caller<T>.Call);

    public void Invoke()
    {
        if (call is not null)
            call(action!, state);
        else
            (action as Action)?.Invoke();
    }

    /// <summary>Calls an action of <typeparamref name="T"/> with its state; one delegate per type, made once.</summary>
    private static class Caller<T>
        where T : class
    {
        public static readonly Action<Delegate, object?> Call = static (action, state) => ((Action<T>)action)((T)state!);
    }
}
