using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Making tweens and finding them by target. Every tween made here belongs to the running
/// runtime's <see cref="TweenEngine"/> and starts in the next tween update, unless it is added to a
/// sequence first. The value tweens read their start value when they start and write through the
/// setter every frame. Made on a target, with accessors that are handed the target (static
/// lambdas), a tween captures nothing and makes no garbage; it can be killed by its target and
/// stops when the target is destroyed. The getter-and-setter kind usually captures its value in
/// closures; give it a target with <c>WithTarget</c> for the same.
/// </summary>
public static class Tweens
{
    /// <summary>The running runtime's tween engine.</summary>
    public static TweenEngine Engine => Runtime.Current.Get<TweenEngine>();

    /// <summary>Sizes the engine's storage for the expected number of running tweens and sequences.</summary>
    public static void Init(int tweenCapacity, int sequenceCapacity) => Engine.Reserve(tweenCapacity, sequenceCapacity);

    public static ValueTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        ToValue(getter, setter, end, duration);

    public static ValueTween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        ToValue(getter, setter, end, duration);

    public static ValueTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        ToValue(getter, setter, end, duration);

    public static ValueTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        ToValue(getter, setter, end, duration);

    /// <summary>A rotation, turning the shortest way.</summary>
    public static ValueTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        ToValue(getter, setter, end, duration);

    /// <summary>A float of <paramref name="target"/>, such as an alpha or a fill amount.</summary>
    public static ValueTween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration)
        where T : class => ToValue(target, getter, setter, end, duration);

    public static ValueTween To<T>(T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 end, float duration)
        where T : class => ToValue(target, getter, setter, end, duration);

    public static ValueTween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration)
        where T : class => ToValue(target, getter, setter, end, duration);

    public static ValueTween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration)
        where T : class => ToValue(target, getter, setter, end, duration);

    /// <summary>A rotation of <paramref name="target"/>, turning the shortest way.</summary>
    public static ValueTween To<T>(T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion end, float duration)
        where T : class => ToValue(target, getter, setter, end, duration);

    /// <summary>The global time scale, on unscaled time; it never goes below zero.</summary>
    public static ValueTween TimeScaleTo(float end, float duration)
    {
        var core = Engine.Start<TimeScaleTween>();
        core.Open(end, duration);
        return new ValueTween(core);
    }

    /// <summary>An empty sequence to build with Append, Join, Insert and the rest.</summary>
    public static Sequence NewSequence() => new(Engine.Start<SequenceCore>());

    /// <summary>Kills the tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    public static int Complete(object target) => Engine.Complete(target);

    public static int Pause(object target) => Engine.Pause(target);

    public static int Play(object target) => Engine.Play(target);

    /// <summary>True when a tween or sequence with this target is running and not paused.</summary>
    public static bool IsTweening(object target) => Engine.IsTweening(target);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    private static ValueTween ToValue<TValue>(Func<TValue> getter, Action<TValue> setter, TValue end, float duration)
        where TValue : struct
    {
        var core = Engine.Start<DelegateTween<TValue>>();
        core.Open(getter, setter, end, duration);
        return new ValueTween(core);
    }

    private static ValueTween ToValue<T, TValue>(T target, Func<T, TValue> getter, Action<T, TValue> setter, TValue end, float duration)
        where T : class
        where TValue : struct
    {
        var core = Engine.Start<TargetTween<T, TValue>>();
        core.Open(target, getter, setter, end, duration);
        return new ValueTween(core);
    }
}
