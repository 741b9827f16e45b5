using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Making tweens and finding them by target. Every tween made here belongs to the running
/// runtime's <see cref="TweenEngine"/> and starts in the next tween update, unless it is added to a
/// sequence first. The value tweens read their start value when they start and write through the
/// setter every frame; give them a target with <c>WithTarget</c> so they can be killed by it and
/// stop when it is destroyed.
/// </summary>
public static class Tweens
{
    /// <summary>The running runtime's tween engine.</summary>
    public static TweenEngine Engine => Runtime.Current.Get<TweenEngine>();

    /// <summary>Sizes the engine's storage for the expected number of running tweens and sequences.</summary>
    public static void Init(int tweenCapacity, int sequenceCapacity) => Engine.Reserve(tweenCapacity, sequenceCapacity);

    public static ValueTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(new FloatTween(getter, setter, end, duration));

    public static ValueTween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Start(new Vector2Tween(getter, setter, end, duration));

    public static ValueTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(new Vector3Tween(getter, setter, end, duration));

    public static ValueTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(new ColorTween(getter, setter, end, duration));

    /// <summary>A rotation, turning the shortest way.</summary>
    public static ValueTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Start(new QuaternionTween(getter, setter, end, duration));

    /// <summary>The global time scale, on unscaled time; it never goes below zero.</summary>
    public static ValueTween TimeScaleTo(float end, float duration) => Start(new TimeScaleTween(end, duration));

    /// <summary>An empty sequence to build with Append, Join, Insert and the rest.</summary>
    public static Sequence NewSequence() => Start(new Sequence());

    /// <summary>Kills the tweens and sequences whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    public static int Complete(object target) => Engine.Complete(target);

    public static int Pause(object target) => Engine.Pause(target);

    public static int Play(object target) => Engine.Play(target);

    /// <summary>True when a tween or sequence with this target is running and not paused.</summary>
    public static bool IsTweening(object target) => Engine.IsTweening(target);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    internal static T Start<T>(T tween) where T : Tween
    {
        Engine.Add(tween);
        return tween;
    }
}
