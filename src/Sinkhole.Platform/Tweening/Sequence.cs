namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A handle to tweens, intervals and callbacks laid out on one time line and played as one tween.
/// Build it before it starts (in the frame it is made); parts that begin at the same time run in
/// the order they were added. Building an ended sequence, or adding a tween that has ended,
/// started or is in a sequence already, throws. It converts to <see cref="Tween"/>; see there for
/// how handles of ended tweens behave.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly SequenceCore? core;
    private readonly int generation;

    internal Sequence(SequenceCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    TweenCore? ITweenHandle.Core => core;

    int ITweenHandle.Generation => generation;

    public static implicit operator Tween(Sequence sequence) => new(sequence.core, sequence.generation);

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        var building = Building();
        building.Place(building.Duration, Joining(tween));
        return this;
    }

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        var building = Building();
        building.Place(building.LastStart, Joining(tween));
        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Building().Place(Math.Max(0f, time), Joining(tween));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Building().AppendInterval(seconds);
        return this;
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Building().PrependInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var building = Building();
        building.InsertCallback(building.Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        Building().InsertCallback(time, callback);
        return this;
    }

    public override string ToString() => this.Live?.ToString() ?? TweenControls.Ended;

    private SequenceCore Building() =>
        (SequenceCore?)this.Live ?? throw new InvalidOperationException("The sequence has ended; it can no longer change.");

    private static TweenCore Joining(Tween tween) =>
        tween.Live ?? throw new InvalidOperationException("A tween that has ended cannot join a sequence.");
}
