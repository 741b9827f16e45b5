using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// What plays behind a handle: a value tween or a sequence. It starts on the first tween update
/// after it was made (its start values are read then, after its delay), plays its loops and ends
/// when it completes or is killed. Cores are pooled by their <see cref="TweenEngine"/>: at the end
/// the generation moves on, so every handle given out for this life goes dead at once, and after
/// the next tween update the core is back in its pool as good as new. A part of a sequence is
/// driven by the sequence: controls on it are ignored.
/// </summary>
internal abstract class TweenCore
{
    private double position;
    private bool paused;
    private bool forceEnd;

    /// <summary>The engine that lends this core out and takes it back; set once.</summary>
    internal TweenEngine? engine;

    /// <summary>Where the core is in its engine's running list; -1 when it is not there.</summary>
    internal int runningSlot = -1;

    /// <summary>The pool of the engine that takes the core back.</summary>
    internal int kind;

    internal SequenceCore? parent;

    /// <summary>Not yet moved: the first update starts it without advancing it.</summary>
    internal bool fresh;

    private protected TweenCore() => Clear();

    /// <summary>Counts the lives of this core; a handle is live while it holds the current count.</summary>
    internal int Generation { get; private set; }

    /// <summary>What the tween animates; tweens are found, killed and checked for destruction by it.</summary>
    internal object? Target { get; private set; }

    /// <summary>The length of one loop in seconds, without the delay.</summary>
    internal float Duration { get; private protected set; }

    internal float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    internal int Loops { get; private set; }

    internal LoopMode LoopMode { get; private set; }

    internal Easing Easing { get; private set; }

    /// <summary>A custom easing curve; when set it replaces <see cref="Easing"/>.</summary>
    internal AnimationCurve? Curve { get; private set; }

    internal bool UsesUnscaledTime { get; private set; }

    /// <summary>False once the tween has been killed or has completed.</summary>
    internal bool IsActive { get; private set; }

    internal bool IsPlaying => IsActive && !paused && !IsComplete;

    internal bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start values have been taken.</summary>
    internal bool IsStarted { get; private set; }

    /// <summary>Seconds played after the delay, over all loops.</summary>
    internal float Elapsed => (float)Math.Max(0d, position - Delay);

    internal int CompletedLoops => Duration <= 0f ? (IsComplete ? 1 : 0) : (int)Math.Min(int.MaxValue, Elapsed / Duration);

    internal double Position => position;

    /// <summary>Delay plus all loops; infinite for endless loops. A zero-length tween plays once.</summary>
    internal double End => Delay + (Duration <= 0f ? 0d : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops);

    internal bool IsPaused => paused;

    internal TweenCallback StartCallback { get; set; }

    internal TweenCallback UpdateCallback { get; set; }

    internal TweenCallback CompleteCallback { get; set; }

    internal TweenCallback KillCallback { get; set; }

    /// <summary>Stops the tween where it is, or first jumps it to its end with <paramref name="complete"/>.</summary>
    internal void Kill(bool complete = false)
    {
        if (!IsActive || !IsControllable(nameof(Kill)))
            return;
        if (complete && !IsComplete)
        {
            Complete();
            if (!IsActive)
                return;
        }
        KillNow(notify: true);
    }

    /// <summary>
    /// Jumps to the end, applying the final values and firing the completion. An endless tween ends
    /// at the end of the loop it is in.
    /// </summary>
    internal void Complete()
    {
        if (!IsActive || IsComplete || !IsControllable(nameof(Complete)))
            return;
        if (Loops < 0 && Duration > 0f)
        {
            forceEnd = true;
            SeekTo(Delay + (CompletedLoops + 1d) * Duration);
            forceEnd = false;
        }
        else
        {
            SeekTo(End);
        }
    }

    internal void Pause()
    {
        if (IsActive && IsControllable(nameof(Pause)))
            paused = true;
    }

    internal void Play()
    {
        if (IsActive && IsControllable(nameof(Play)))
            paused = false;
    }

    /// <summary>Rewinds to the beginning (delay included) and plays.</summary>
    internal void Restart()
    {
        if (!IsActive || !IsControllable(nameof(Restart)))
            return;
        paused = false;
        if (IsStarted)
            Rewind();
        SeekTo(0d);
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the delay (over all loops), keeping the play state.</summary>
    internal void Goto(float time)
    {
        if (IsActive && IsControllable(nameof(Goto)))
            SeekTo(Delay + Math.Max(0d, time));
    }

    public override string ToString() => Target switch
    {
        null => GetType().Name,
        Transform t => $"{GetType().Name} on {t.SceneObject.Name}",
        Component c => $"{GetType().Name} on {c.Name}",
        _ => $"{GetType().Name} on {Target}",
    };

    internal void ConfigureDelay(float seconds)
    {
        EnsureTimingEditable();
        Delay = seconds > 0f ? seconds : 0f;
    }

    internal void ConfigureLoops(int count, LoopMode mode)
    {
        EnsureTimingEditable();
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopMode = mode;
    }

    internal void ConfigureEasing(Easing easing, AnimationCurve? curve)
    {
        Easing = easing;
        Curve = curve;
    }

    internal void ConfigureUnscaledTime(bool unscaled) => UsesUnscaledTime = unscaled;

    internal void ConfigureTarget(object? target) => Target = target;

    /// <summary>A sequence cannot replay a tween that loops forever; it plays it once.</summary>
    internal void LimitToFiniteLoops()
    {
        if (Loops < 0)
        {
            Log.Warning($"{this} loops forever but is inside a sequence; it plays one loop there.");
            Loops = 1;
        }
    }

    /// <summary>Moves the play head to <paramref name="target"/> seconds from the beginning (delay included).</summary>
    internal void SeekTo(double target)
    {
        if (!IsActive)
            return;
        fresh = false;
        var end = End;
        if (target > end)
            target = end;
        if (target < 0d)
            target = 0d;
        var previous = position;
        position = target;
        var active = target - Delay;
        if (active < 0d)
        {
            // Back into the delay: show the values the tween began with.
            if (IsStarted && previous > Delay)
                RenderSafely(-1, 0f);
            IsComplete = false;
            return;
        }
        if (!IsStarted)
        {
            IsStarted = true;
            if (!BeginSafely())
                return;
            Invoke(StartCallback, "OnStart");
            if (!IsActive)
                return;
        }

        var atEnd = forceEnd || target >= end;
        int loop;
        float local;
        if (atEnd)
        {
            loop = Loops > 0 ? Loops - 1 : Math.Max(0, (int)Math.Min(int.MaxValue, Math.Round(active / Duration)) - 1);
            local = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 0f;
        }
        else
        {
            var loops = Math.Floor(active / Duration);
            loop = (int)Math.Min(int.MaxValue, loops);
            local = (float)(active - loops * Duration);
        }

        if (!RenderSafely(loop, local))
            return;
        Invoke(UpdateCallback, "OnUpdate");
        if (!IsActive)
            return;
        if (!atEnd)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete)
            return;
        IsComplete = true;
        Invoke(CompleteCallback, "OnComplete");
        if (parent is null && IsActive)
            KillNow(notify: true);
    }

    /// <summary>
    /// Ends the tween at once; <paramref name="notify"/> fires its kill callback. Its handles are dead
    /// from here on, the kill callback's included; the engine takes it back after its next update.
    /// </summary>
    internal virtual void KillNow(bool notify)
    {
        if (!IsActive)
            return;
        IsActive = false;
        Generation++;
        engine?.Retire(this);
        if (notify)
            Invoke(KillCallback, "OnKill");
    }

    /// <summary>True when the target (or, for a sequence, any part's target) has been destroyed.</summary>
    internal virtual bool HasDestroyedTarget() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Back to the state of a new core, holding nothing of the life that has ended.</summary>
    internal void Recycle()
    {
        Clear();
        Release();
    }

    /// <summary>Sets what every new tween starts with.</summary>
    private protected void Open(float duration, object? target, Easing easing)
    {
        Duration = duration > 0f ? duration : 0f;
        Target = target;
        Easing = easing;
    }

    /// <summary>Lets go of what the kind of tween held in its last life (targets, delegates, parts).</summary>
    private protected abstract void Release();

    /// <summary>Takes the start values, once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop number <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float local);

    /// <summary>Shows the state before the first loop (back in the delay).</summary>
    private protected virtual void RenderBeforeStart() => Render(0, 0f);

    /// <summary>Rewinds what has been played so far, before a restart.</summary>
    private protected virtual void Rewind()
    {
    }

    /// <summary>The eased progress at a point of a loop; whole loops are added when loops are incremental.</summary>
    private protected float Progress(int loop, float local)
    {
        var t = Duration > 0f ? local / Duration : 1f;
        if (LoopMode == LoopMode.PingPong && (loop & 1) == 1)
            t = 1f - t;
        var eased = Ease(t);
        return LoopMode == LoopMode.Incremental ? eased + loop : eased;
    }

    private protected float Ease(float t) => Curve is null ? EasingMath.Evaluate(Easing, t) : Curve.Evaluate(t);

    private protected void Invoke(TweenCallback callback, string name)
    {
        try
        {
            callback.Invoke();
        }
        catch (Exception e)
        {
            Runtime.ReportCallbackError(this, name, e);
        }
    }

    private void Clear()
    {
        position = 0d;
        paused = false;
        forceEnd = false;
        parent = null;
        fresh = true;
        Target = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Easing = Easing.Linear;
        Curve = null;
        UsesUnscaledTime = false;
        IsActive = true;
        IsComplete = false;
        IsStarted = false;
        StartCallback = default;
        UpdateCallback = default;
        CompleteCallback = default;
        KillCallback = default;
    }

    private bool BeginSafely()
    {
        try
        {
            Begin();
            return true;
        }
        catch (Exception e)
        {
            Fail("start", e);
            return false;
        }
    }

    /// <summary>Renders a point of a loop, or with a negative loop the state before the start.</summary>
    private bool RenderSafely(int loop, float local)
    {
        try
        {
            if (loop < 0)
                RenderBeforeStart();
            else
                Render(loop, local);
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame: stop the whole animation.
            Fail("update", e);
        }
        return IsActive;
    }

    private void Fail(string what, Exception e)
    {
        Runtime.ReportCallbackError(this, what, e);
        var root = this;
        while (root.parent is not null)
            root = root.parent;
        root.KillNow(notify: true);
    }

    private bool IsControllable(string operation)
    {
        if (parent is null)
            return true;
        Log.Warning($"{operation} is ignored on {this}: it plays inside a sequence; control the sequence.");
        return false;
    }

    private void EnsureTimingEditable()
    {
        if (parent is not null)
            throw new InvalidOperationException($"{this} is already inside a sequence; set its timing before adding it.");
    }
}
