using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Plays every running tween once per frame, after the late updates. Tweens are updated in the
/// order they were made; tweens made during the update (in callbacks) start in the same update.
/// A tween whose target has been destroyed is killed without complaint. Ended tweens and sequences
/// come back to a pool of their kind after the update, so steady play makes no garbage; the
/// handles of an ended tween are dead from its end on, and never reach the tween that reuses it.
/// Reached through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenEngine : IFrameSystem, IDisposable
{
    private static int kindCount;

    private readonly List<TweenCore?> running = [];
    private readonly List<TweenCore> retired = [];
    private List<TweenCore>?[] idle = [];
    private int holes;

    /// <summary>Running top-level tweens and sequences.</summary>
    public int Count => running.Count - holes;

    /// <summary>Makes room for this many running tweens and sequences, so that starting them does not grow storage.</summary>
    public void Reserve(int tweens, int sequences)
    {
        var capacity = Math.Max(0, tweens) + Math.Max(0, sequences);
        if (running.Capacity < capacity)
            running.Capacity = capacity;
        if (retired.Capacity < capacity)
            retired.Capacity = capacity;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Count is read every pass so that tweens made by callbacks start in this frame.
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween is null || tween.IsPaused)
                continue;
            if (tween.HasDestroyedTarget())
            {
                tween.KillNow(notify: true);
                continue;
            }
            var step = tween.fresh ? 0f : tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime;
            tween.SeekTo(tween.Position + step);
        }
        Compact();
        TakeBackRetired();
    }

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => Apply(target, TargetAction.Kill, complete);

    public int Complete(object target) => Apply(target, TargetAction.Complete, complete: true);

    public int Pause(object target) => Apply(target, TargetAction.Pause, complete: false);

    public int Play(object target) => Apply(target, TargetAction.Play, complete: false);

    public bool IsTweening(object target)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween is not null && ReferenceEquals(tween.Target, target) && tween.IsPlaying)
                return true;
        }
        return false;
    }

    public int KillAll(bool complete = false) => Apply(null, TargetAction.Kill, complete);

    public void Dispose()
    {
        // The world is going away: no callbacks.
        for (var i = 0; i < running.Count; i++)
            running[i]?.KillNow(notify: false);
        running.Clear();
        retired.Clear();
        idle = [];
        holes = 0;
    }

    /// <summary>A core of kind <typeparamref name="T"/>, from its pool when one is free, running from the next update.</summary>
    internal T Start<T>() where T : TweenCore, new()
    {
        var core = Rent<T>();
        core.runningSlot = running.Count;
        running.Add(core);
        return core;
    }

    /// <summary>Takes a core out of the running list: it has ended, or a sequence drives it now.</summary>
    internal void Remove(TweenCore tween)
    {
        var slot = tween.runningSlot;
        tween.runningSlot = -1;
        if (slot < 0 || slot >= running.Count || running[slot] != tween)
            return;
        // Slots are compacted after the next update, so that loops over the list stay valid.
        running[slot] = null;
        holes++;
    }

    /// <summary>
    /// An ended core: out of the running list now, back in its pool after the next update. Until
    /// then it may still be on the stack (in its own callbacks), so it is not reused in between.
    /// </summary>
    internal void Retire(TweenCore tween)
    {
        Remove(tween);
        retired.Add(tween);
    }

    private T Rent<T>() where T : TweenCore, new()
    {
        var kind = Kind<T>.Slot;
        if (kind < idle.Length && idle[kind] is { Count: > 0 } pool)
        {
            var core = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            return (T)core;
        }
        return new T { engine = this, kind = kind };
    }

    private void TakeBackRetired()
    {
        for (var i = 0; i < retired.Count; i++)
        {
            var core = retired[i];
            core.Recycle();
            PoolOf(core.kind).Add(core);
        }
        retired.Clear();
    }

    private List<TweenCore> PoolOf(int kind)
    {
        if (kind >= idle.Length)
            Array.Resize(ref idle, Math.Max(kind + 1, idle.Length * 2));
        return idle[kind] ??= [];
    }

    /// <summary>Acts on the tweens of one target (all with a null target); tweens made meanwhile are left alone.</summary>
    private int Apply(object? target, TargetAction action, bool complete)
    {
        var count = 0;
        var end = running.Count;
        for (var i = 0; i < end; i++)
        {
            var tween = running[i];
            if (tween is null || (target is not null && !ReferenceEquals(tween.Target, target)))
                continue;
            count++;
            switch (action)
            {
                case TargetAction.Kill:
                    tween.Kill(complete);
                    break;
                case TargetAction.Complete:
                    tween.Complete();
                    break;
                case TargetAction.Pause:
                    tween.Pause();
                    break;
                default:
                    tween.Play();
                    break;
            }
        }
        return count;
    }

    private void Compact()
    {
        if (holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var tween = running[read];
            if (tween is null)
                continue;
            tween.runningSlot = write;
            running[write++] = tween;
        }
        running.RemoveRange(write, running.Count - write);
        holes = 0;
    }

    /// <summary>A pool number per kind of core, the same for every engine of the process.</summary>
    private static class Kind<T>
        where T : TweenCore
    {
        public static readonly int Slot = Interlocked.Increment(ref kindCount) - 1;
    }

    private enum TargetAction
    {
        Kill,
        Complete,
        Pause,
        Play,
    }
}
