namespace Sinkhole.Platform.Tweening;

/// <summary>
/// What the handles <see cref="Tween"/>, <see cref="ValueTween"/> and <see cref="Sequence"/> share,
/// so that the controls and the chained settings keep the handle's own type. A handle holds its
/// tween's core and the generation the core had when the handle was made; only the engine makes
/// handles.
/// </summary>
public interface ITweenHandle
{
    internal TweenCore? Core { get; }

    internal int Generation { get; }
}
