/*
 * Checks how tasks and the engine clock behave when frames are advanced by hand. Each test starts
 * work on a component or sets the clock, moves the host forward by frames or seconds, then
 * compares a log, a counter or the static Time values with what those frames must give. MakeOwner
 * uses up frame 1, so tasks started on its owner log "begin@1" and later entries tell in which
 * frame a wait ended.
 */
using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests.Engine;

/// <summary>
/// Time is static, and xunit does not run the classes of one collection in parallel, so these tests
/// cannot change each other's clock.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TaskAndTimeTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so each starts with its own engine
    /// and frame count.
    /// </summary>
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Owner : Component;

    /// <summary>
    /// Logs once when started and once after each wait. A single bare null passed for waits makes
    /// the array itself null, which is read as one null wait.
    /// </summary>
    private static IEnumerator Record(List<string> log, params object?[]? waits)
    {
        log.Add($"begin@{Time.FrameCount}");
        foreach (var w in waits ?? [null])
        {
            yield return w;
            log.Add($"after@{Time.FrameCount}");
        }
    }

    private Owner MakeOwner()
    {
        var o = new SceneObject("Owner").AddComponent<Owner>();
        engine.Host.Frame();
        return o;
    }

    [Fact]
    public void WaitsResumeInTheirFrames()
    {
        var owner = MakeOwner(); // frame 1
        var log = new List<string>();
        owner.StartTask(Record(log, null, Wait.EndOfFrame, Wait.Seconds(0.05f)));
        // StartTask runs the body up to its first yield before it returns, so the log has an entry
        // without a new frame.
        Assert.Equal(["begin@1"], log);
        engine.Host.Frame(); // frame 2: null resumes, then end of frame resumes in the same frame
        Assert.Equal(["begin@1", "after@2", "after@2"], log);
        engine.Host.RunFrames(2);
        Assert.Equal(3, log.Count); // 0.05 s has not passed after 2 more frames of 1/60 s
        // The wait began in frame 2, so 3/60 s have passed in frame 5; frame 6 adds nothing.
        engine.Host.RunFrames(2);
        Assert.Equal("after@5", log[^1]);
    }

    [Fact]
    public void NestedTasksRunInline_AndStoppingEndsThem()
    {
        var owner = MakeOwner();
        var log = new List<string>();
        var handle = owner.StartTask(Record(log, Record(log, [null]), null));
        Assert.Equal(["begin@1", "begin@1"], log);
        engine.Host.Frame();
        // The inner task ends in frame 2 and the outer one goes on in that same frame, then waits
        // on its last null, which Stop cuts off.
        Assert.Equal(["begin@1", "begin@1", "after@2", "after@2"], log);
        handle.Stop();
        engine.Host.RunFrames(3);
        Assert.Equal(4, log.Count);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsTasks()
    {
        var owner = MakeOwner();
        var log = new List<string>();
        var handle = owner.StartTask(Record(log, null, null));
        owner.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        engine.Host.RunFrames(3);
        Assert.Single(log);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScale()
    {
        var owner = MakeOwner();
        var log = new List<string>();
        Time.TimeScale = 0.1f;
        owner.StartTask(Record(log, Wait.RealSeconds(0.5f)));
        owner.StartTask(Record(log, Wait.Seconds(0.5f)));
        engine.Host.RunSeconds(0.55);
        // Two begins and one resume: 0.55 real seconds are only 0.055 scaled ones.
        Assert.Equal(3, log.Count); // the real-time wait is over, the scaled one is not
    }

    /// <summary>
    /// A frame of 0.5 s is cut to a third of a second before scaling; one of 0.02 s passes whole
    /// and is scaled to 0.002.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1.0, 1f / 3f, 1f / 3f)]
    [InlineData(0.02, 0.1, 0.02f, 0.002f)]
    public void FrameTimeIsCappedAndScaled(double frame, float scale, float unscaled, float scaled)
    {
        engine.Host.FrameTime = (float)frame;
        Time.TimeScale = scale;
        engine.Host.Frame();
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, Time.DeltaTime, 5);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void FixedStepsFollowAccumulatedScaledTime()
    {
        var counter = new SceneObject("C").AddComponent<StepCounter>();
        engine.Host.RunSeconds(1.0); // 60 frames of 1/60 s at 0.02 s steps
        // One second holds 50 steps of 0.02 s; rounding in the accumulated time may leave the last
        // one for the next frame.
        Assert.InRange(counter.Steps, 49, 50);
        counter.Steps = 0;
        Time.FixedDeltaTime = 0.066666f;
        engine.Host.RunSeconds(1.0);
        Assert.InRange(counter.Steps, 14, 15);
    }
}
