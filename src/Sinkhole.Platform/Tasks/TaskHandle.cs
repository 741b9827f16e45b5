/*
 * Carries the state of one task: its stack of routines, of which the last is the one advanced, and
 * the wait it is parked on. TaskScheduler fills in the wait and reads it back to decide when to
 * resume.
 */
using System.Collections;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tasks;

/// <summary>A running resumable task. Stopping it ends it where it waits.</summary>
public sealed class TaskHandle
{
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double resumeAt;
    internal int parkedFrame;
    internal Func<bool>? condition;
    internal TaskHandle? awaited;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Add(routine);
        IsRunning = true;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>
    /// A waiter list may still hold the handle afterwards; the scheduler skips it there by
    /// IsRunning.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        stack.Clear();
        condition = null;
        awaited = null;
    }

    internal enum WaitKind
    {
        Frame,
        EndOfFrame,
        FixedStep,
        ScaledSeconds,
        RealSeconds,
        Condition,
        Task,
    }
}
