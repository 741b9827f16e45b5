namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A handle to a tween or a sequence, with the controls of <see cref="TweenControls"/> and the
/// settings of <see cref="TweenOptions"/>. Tweens are pooled: a handle stays valid while its tween
/// plays and is dead from the moment it ends (completes or is killed). A dead handle acts on
/// nothing and answers as for an ended tween, even after its tween has been reused for another.
/// The default handle is dead from the start.
/// </summary>
public readonly struct Tween : ITweenHandle
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore? core, int generation)
    {
        this.core = core;
        this.generation = generation;
    }

    TweenCore? ITweenHandle.Core => core;

    int ITweenHandle.Generation => generation;

    public override string ToString() => this.Live?.ToString() ?? TweenControls.Ended;
}
