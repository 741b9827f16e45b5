using System.Collections;
using System.Diagnostics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Bench;

/// <summary>
/// Counts the bytes and the time of the physics step, its trigger callbacks included: the probe's
/// task resumes after every fixed update, right before the step, and the probe, a fixed-step
/// system added after the physics, is stepped right after it.
/// </summary>
internal sealed class PhysicsStepProbe : Component, IFixedStepSystem
{
    private long before;
    private long startedAt;

    /// <summary>Bytes allocated inside physics steps since the last <see cref="TakeBytes"/>.</summary>
    private long bytes;

    /// <summary>Milliseconds spent inside physics steps since the last <see cref="TakeMilliseconds"/>.</summary>
    private double milliseconds;

    /// <summary>Called after each step, e.g. to read the physics library's own stage timings.</summary>
    public Action<double>? StepTimed { get; set; }

    public static PhysicsStepProbe Attach()
    {
        var obj = new SceneObject("PhysicsStepProbe");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var probe = obj.AddComponent<PhysicsStepProbe>();
        probe.before = GC.GetAllocatedBytesForCurrentThread();
        probe.startedAt = Stopwatch.GetTimestamp();
        Runtime.Current.Add(probe);
        probe.StartTask(probe.MarkBeforeEachStep());
        return probe;
    }

    public long TakeBytes()
    {
        var taken = bytes;
        bytes = 0;
        return taken;
    }

    public double TakeMilliseconds()
    {
        var taken = milliseconds;
        milliseconds = 0;
        return taken;
    }

    public void Step(float fixedDeltaTime)
    {
        var elapsed = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        milliseconds += elapsed;
        StepTimed?.Invoke(elapsed);
    }

    private IEnumerator MarkBeforeEachStep()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            before = GC.GetAllocatedBytesForCurrentThread();
            startedAt = Stopwatch.GetTimestamp();
        }
    }
}
