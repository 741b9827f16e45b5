namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A handle to a tween that moves one value (a float, vector, colour or rotation) from where it is
/// when the tween starts to an end value. It converts to <see cref="Tween"/>; see there for how
/// handles of ended tweens behave.
/// </summary>
public readonly struct ValueTween : ITweenHandle
{
    /// <summary>The default easing of value tweens.</summary>
    public const Easing DefaultEasing = Easing.OutQuad;

    private readonly ValueTweenCore? core;
    private readonly int generation;

    internal ValueTween(ValueTweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    TweenCore? ITweenHandle.Core => core;

    int ITweenHandle.Generation => generation;

    public static implicit operator Tween(ValueTween tween) => new(tween.core, tween.generation);

    public override string ToString() => this.Live?.ToString() ?? TweenControls.Ended;
}
