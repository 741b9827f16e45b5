namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line and played as one tween, behind a
/// <see cref="Sequence"/> handle. Parts that begin at the same time run in the order they were
/// added. Incremental loops replay a sequence like restarting loops. Its parts end with it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Entry> entries = [];
    private float lastStart;
    private float head;
    private bool beforeStart = true;
    private int lastLoop = -1;

    /// <summary>Adds a tween that has not started yet at <paramref name="start"/> seconds from the start of the sequence.</summary>
    internal void Place(float start, TweenCore tween)
    {
        EnsureBuildable();
        if (tween == this || tween.parent is not null || tween.IsStarted)
            throw new InvalidOperationException($"{tween} cannot join a sequence: it is already playing or inside a sequence.");
        tween.engine?.Remove(tween);
        tween.parent = this;
        tween.LimitToFiniteLoops();
        var length = (float)tween.End;
        Add(new Entry(start, length, tween, default));
        lastStart = start;
        Duration = Math.Max(Duration, start + length);
    }

    /// <summary>Where the tween added last starts.</summary>
    internal float LastStart => lastStart;

    internal void AppendInterval(float seconds)
    {
        EnsureBuildable();
        Duration += Math.Max(0f, seconds);
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    internal void PrependInterval(float seconds)
    {
        EnsureBuildable();
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < entries.Count; i++)
            entries[i] = entries[i] with { Start = entries[i].Start + seconds };
        lastStart += seconds;
        Duration += seconds;
    }

    internal void InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        time = Math.Max(0f, time);
        Add(new Entry(time, 0f, null, new TweenCallback(callback)));
        Duration = Math.Max(Duration, time);
    }

    internal override void KillNow(bool notify)
    {
        if (!IsActive)
            return;
        base.KillNow(notify);
        for (var i = 0; i < entries.Count; i++)
            entries[i].Tween?.KillNow(notify);
    }

    internal override bool HasDestroyedTarget()
    {
        if (base.HasDestroyedTarget())
            return true;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween?.HasDestroyedTarget() == true)
                return true;
        }
        return false;
    }

    private protected override void Begin()
    {
    }

    private protected override void Release()
    {
        entries.Clear();
        lastStart = 0f;
        head = 0f;
        beforeStart = true;
        lastLoop = -1;
    }

    private protected override void Render(int loop, float local)
    {
        var to = HeadAt(loop, local);
        if (loop == lastLoop)
        {
            Scrub(to, fire: IsNaturalDirection(loop, to));
            return;
        }
        if (loop > lastLoop)
        {
            if (lastLoop >= 0)
            {
                // Finish the loop that was playing, then rewind for the next unless it plays back.
                Scrub(IsForwardLoop(lastLoop) ? Duration : 0f, fire: true);
                if (!IsActive)
                    return;
                if (LoopMode != LoopMode.PingPong)
                {
                    Scrub(0f, fire: false);
                    beforeStart = true;
                }
            }
            lastLoop = loop;
            Scrub(to, fire: true);
            return;
        }
        // Back to an earlier loop (a seek): rewind and jump without firing callbacks.
        Scrub(0f, fire: false);
        beforeStart = true;
        lastLoop = loop;
        Scrub(to, fire: false);
    }

    private protected override void RenderBeforeStart() => Rewind();

    private protected override void Rewind()
    {
        Scrub(0f, fire: false);
        beforeStart = true;
        lastLoop = -1;
    }

    private float HeadAt(int loop, float local)
    {
        if (Duration <= 0f)
            return 0f;
        var t = IsForwardLoop(loop) ? local / Duration : 1f - local / Duration;
        return Easing == Easing.Linear && Curve is null ? t * Duration : Ease(t) * Duration;
    }

    private bool IsForwardLoop(int loop) => LoopMode != LoopMode.PingPong || (loop & 1) == 0;

    private bool IsNaturalDirection(int loop, float to) => IsForwardLoop(loop) ? to >= head : to < head;

    /// <summary>Moves the play head to <paramref name="to"/>, bringing every part it passes up to date.</summary>
    private void Scrub(float to, bool fire)
    {
        var from = head;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Start > to)
                    break;
                if (e.Tween is { } tween)
                {
                    var local = Math.Min(to - e.Start, e.Length);
                    if (!tween.IsStarted || tween.Position != local)
                        tween.SeekTo(local);
                }
                else if (fire && (e.Start > from || (beforeStart && e.Start >= from)))
                {
                    Invoke(e.Callback, "a sequence callback");
                }
                if (!IsActive)
                    return;
            }
            if (fire || to > 0f)
                beforeStart = false;
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Tween is { } tween)
                {
                    if (!tween.IsStarted)
                        continue;
                    var local = Math.Clamp(to - e.Start, 0f, e.Length);
                    if (tween.Position != local)
                        tween.SeekTo(local);
                }
                else if (fire && e.Start >= to && e.Start < from)
                {
                    Invoke(e.Callback, "a sequence callback");
                }
                if (!IsActive)
                    return;
            }
        }
        head = to;
    }

    /// <summary>Keeps the entries ordered by start time, in the order they were added within one time.</summary>
    private void Add(Entry entry)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start)
            index--;
        entries.Insert(index, entry);
    }

    private void EnsureBuildable()
    {
        if (IsStarted || parent is not null)
            throw new InvalidOperationException($"{this} has started or is inside another sequence; it can no longer change.");
    }

    private readonly record struct Entry(float Start, float Length, TweenCore? Tween, TweenCallback Callback);
}
