/*
 * Drives iterator tasks by advancing each until it yields a wait, then filing it in the waiter
 * list of one phase. Start runs a task at once through Step, and Park files it; a later
 * ResumeFixedStep, ResumeFrame or ResumeEndOfFrame walks that phase's list and steps the tasks
 * that are due. The running list is separate and holds started tasks whatever they wait for.
 * StopAll leaves stopped handles in the waiter lists, and Resume drops them on its next pass, so
 * IsRunning is checked before a task is stepped.
 */
using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Tasks;

/// <summary>
/// Runs iterator-based tasks. A task runs synchronously up to its first wait and is resumed in the
/// frame phase its wait belongs to: fixed-step waits in each physics step, frame, duration and
/// condition waits after the frame's updates, end-of-frame waits after drawing.
/// </summary>
public sealed class TaskScheduler
{
    private readonly List<TaskHandle> running = [];
    private List<TaskHandle> frameWaiters = [];
    private List<TaskHandle> fixedWaiters = [];
    private List<TaskHandle> endOfFrameWaiters = [];
    /// <summary>
    /// Empty between passes; Resume trades it with a waiter list, so both lists are reused instead
    /// of allocated.
    /// </summary>
    private List<TaskHandle> scratch = [];

    internal TaskScheduler()
    {
    }

    public int RunningCount => running.Count;

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Task not started: \"{owner}\" is not active.");
            // The caller gets a stopped handle, not null, so a task that yields it goes on in the
            // next frame.
            handle.Stop();
            return handle;
        }
        // Added before the first step, because a routine that ends without waiting is removed
        // again by Finish inside Step.
        running.Add(handle);
        Step(handle);
        return handle;
    }

    public void StopAll(Component owner)
    {
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner == owner)
            {
                running[i].Stop();
                running.RemoveAt(i);
            }
        }
    }

    internal void ResumeFixedStep() => Resume(ref fixedWaiters);

    internal void ResumeFrame() => Resume(ref frameWaiters);

    internal void ResumeEndOfFrame() => Resume(ref endOfFrameWaiters);

    internal void Clear()
    {
        foreach (var t in running)
            t.Stop();
        running.Clear();
        frameWaiters.Clear();
        fixedWaiters.Clear();
        endOfFrameWaiters.Clear();
    }

    /// <summary>
    /// The list comes by ref because the swap must replace the field itself: Park adds to that
    /// field while the old list is being walked.
    /// </summary>
    private void Resume(ref List<TaskHandle> waiters)
    {
        if (waiters.Count == 0)
            return;
        // Tasks that wait again in this phase go to a fresh list, so each is resumed once per phase.
        (waiters, scratch) = (scratch, waiters);
        var due = scratch;
        for (var i = 0; i < due.Count; i++)
        {
            var task = due[i];
            if (!task.IsRunning)
                continue;
            if (IsDue(task))
                Step(task);
            else
                waiters.Add(task);
        }
        due.Clear();
    }

    // Frame-phase waits never end in the frame they began: "wait a frame" means the next one.
    private static bool IsDue(TaskHandle task) => task.kind switch
    {
        _ when task.parkedFrame == Time.FrameCount && task.kind is not (TaskHandle.WaitKind.EndOfFrame or TaskHandle.WaitKind.FixedStep) => false,
        TaskHandle.WaitKind.ScaledSeconds => Time.TimeSinceStart >= task.resumeAt,
        TaskHandle.WaitKind.RealSeconds => Time.RealtimeSinceStartup >= task.resumeAt,
        TaskHandle.WaitKind.Condition => task.condition!(),
        TaskHandle.WaitKind.Task => !task.awaited!.IsRunning,
        _ => true,
    };

    /// <summary>
    /// Advances the innermost routine until the task waits, ends or is stopped. Nesting costs no
    /// frame: when A yields B, the stack becomes A, B and B runs at once; when B ends it is popped
    /// and A goes on in the same call.
    /// </summary>
    private void Step(TaskHandle task)
    {
        while (task.IsRunning)
        {
            var top = task.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Error in task of \"{task.Owner}\": {e}");
                Finish(task);
                return;
            }
            // The routine may have stopped its own task, which empties the stack, so the pop below
            // would fail.
            if (!task.IsRunning)
                return;
            if (!moved)
            {
                task.stack.RemoveAt(task.stack.Count - 1);
                if (task.stack.Count == 0)
                {
                    Finish(task);
                    return;
                }
                continue;
            }
            if (Park(task, top.Current))
                return;
        }
    }

    /// <summary>Files the task under the wait it yielded; false when it yielded a nested task to run now.</summary>
    private bool Park(TaskHandle task, object? yielded)
    {
        task.parkedFrame = Time.FrameCount;
        switch (yielded)
        {
            case IEnumerator nested:
                task.stack.Add(nested);
                return false;
            case WaitForSeconds s:
                task.kind = TaskHandle.WaitKind.ScaledSeconds;
                // Yielding 0.5 seconds at 2.0 gives 2.5, and the first later frame at or past that
                // resumes the task. At time scale 0 the sum stands still, and the wait with it.
                task.resumeAt = Time.TimeSinceStart + s.Duration;
                frameWaiters.Add(task);
                return true;
            case WaitForRealSeconds r:
                task.kind = TaskHandle.WaitKind.RealSeconds;
                task.resumeAt = Time.RealtimeSinceStartup + r.Duration;
                frameWaiters.Add(task);
                return true;
            case WaitUntil u:
                task.kind = TaskHandle.WaitKind.Condition;
                task.condition = u.Condition;
                frameWaiters.Add(task);
                return true;
            case TaskHandle other:
                task.kind = TaskHandle.WaitKind.Task;
                task.awaited = other;
                frameWaiters.Add(task);
                return true;
            case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                task.kind = TaskHandle.WaitKind.EndOfFrame;
                endOfFrameWaiters.Add(task);
                return true;
            case Wait w when ReferenceEquals(w, Wait.FixedStep):
                task.kind = TaskHandle.WaitKind.FixedStep;
                fixedWaiters.Add(task);
                return true;
            default:
                // Null and any unrecognised object land here, so yielding the number 5 waits one
                // frame, not five.
                task.kind = TaskHandle.WaitKind.Frame;
                frameWaiters.Add(task);
                return true;
        }
    }

    private void Finish(TaskHandle task)
    {
        task.Stop();
        running.Remove(task);
    }
}
