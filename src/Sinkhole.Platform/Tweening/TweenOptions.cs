namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Chained settings of tweens and sequences. Timing (delay, loops) is set before a tween goes into
/// a sequence; a callback set again replaces the earlier one. On a dead handle they change nothing.
/// </summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence: after its place there).</summary>
    public static T WithDelay<T>(this T tween, float seconds)
        where T : struct, ITweenHandle
    {
        tween.Live?.ConfigureDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops forever.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart)
        where T : struct, ITweenHandle
    {
        tween.Live?.ConfigureLoops(count, mode);
        return tween;
    }

    public static T WithEase<T>(this T tween, Easing easing)
        where T : struct, ITweenHandle
    {
        tween.Live?.ConfigureEasing(easing, null);
        return tween;
    }

    /// <summary>Eases by a custom curve from (0, 0) to (1, 1), which may overshoot in between.</summary>
    public static T WithEase<T>(this T tween, AnimationCurve curve)
        where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Live is { } core)
            core.ConfigureEasing(core.Easing, curve);
        return tween;
    }

    /// <summary>Plays on real frame time, unaffected by the global time scale (or back on scaled time).</summary>
    public static T WithUnscaledTime<T>(this T tween, bool unscaled = true)
        where T : struct, ITweenHandle
    {
        tween.Live?.ConfigureUnscaledTime(unscaled);
        return tween;
    }

    /// <summary>Files the tween under <paramref name="target"/> for finding, killing and destruction checks.</summary>
    public static T WithTarget<T>(this T tween, object target)
        where T : struct, ITweenHandle
    {
        tween.Live?.ConfigureTarget(target);
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static ValueTween WithRelative(this ValueTween tween, bool relative = true)
    {
        ((ValueTweenCore?)tween.Live)?.ConfigureRelative(relative);
        return tween;
    }

    /// <summary>Called once, when the delay is over and the tween begins.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : struct, ITweenHandle
    {
        tween.Live?.StartCallback = new TweenCallback(callback);
        return tween;
    }

    /// <summary>Called after every update of the values.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : struct, ITweenHandle
    {
        tween.Live?.UpdateCallback = new TweenCallback(callback);
        return tween;
    }

    /// <summary>Called when the tween reaches its end (inside a looping sequence: each time it does).</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : struct, ITweenHandle
    {
        tween.Live?.CompleteCallback = new TweenCallback(callback);
        return tween;
    }

    /// <summary>
    /// Called with <paramref name="state"/> when the tween reaches its end: a callback that needs
    /// no closure, for tweens made in steady play.
    /// </summary>
    public static T OnComplete<T, TState>(this T tween, Action<TState> callback, TState state)
        where T : struct, ITweenHandle
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        tween.Live?.CompleteCallback = TweenCallback.With(callback, state);
        return tween;
    }

    /// <summary>Called when the tween ends for good: killed, completed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : struct, ITweenHandle
    {
        tween.Live?.KillCallback = new TweenCallback(callback);
        return tween;
    }
}
