using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Bench;

/// <summary>
/// Counts the bytes the physics step allocates, its trigger callbacks included: the probe's task
/// resumes after every fixed update, right before the step, and the probe, a fixed-step system
/// added after the physics, is stepped right after it.
/// </summary>
internal sealed class PhysicsStepProbe : Component, IFixedStepSystem
{
    private long before;

    /// <summary>Bytes allocated inside physics steps since the last <see cref="TakeBytes"/>.</summary>
    private long bytes;

    public static PhysicsStepProbe Attach()
    {
        var obj = new SceneObject("PhysicsStepProbe");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var probe = obj.AddComponent<PhysicsStepProbe>();
        probe.before = GC.GetAllocatedBytesForCurrentThread();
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

    public void Step(float fixedDeltaTime) => bytes += GC.GetAllocatedBytesForCurrentThread() - before;

    private IEnumerator MarkBeforeEachStep()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            before = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
