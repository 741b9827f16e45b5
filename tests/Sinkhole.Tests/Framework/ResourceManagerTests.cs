/*
 * Checks ResourceManager's two queues: the loading queue, which runs labelled steps once
 * ProcessLoadingQueue is called, and the runtime queue, which runs actions as frames pass without
 * such a call. Both take one entry every two frames, and the tests drive those frames by hand
 * through the engine's Host. The constructor creates the event bus and the manager and runs one
 * frame before a test queues any work. Most order checks read the shared list to which the steps
 * add their names.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly GameEventManager bus;
    private readonly ResourceManager resources;
    private readonly List<string> ran = [];

    public ResourceManagerTests()
    {
        bus = new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        engine.Host.Frame(); // first frames: the End listener and the runtime queue
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The name is added when the step runs, not when it is queued, so the list shows the running
    /// order.
    /// </summary>
    private Action Step(string name) => () => ran.Add(name);

    [Fact]
    public void AnEmptyQueueIsDoneAtOnce_AndProgressIsZeroBeforeProcessingEverStarts()
    {
        Assert.Same(resources, ResourceManager.instance);
        Assert.False(resources.IsLoadingDone());
        Assert.Equal(0f, resources.GetLoadingProgress());

        // No frame runs between this call and the checks: an empty queue finishes inside the call.
        resources.ProcessLoadingQueue();

        Assert.True(resources.IsLoadingDone());
        Assert.Equal(1f, resources.GetLoadingProgress());
    }

    [Fact]
    public void FiveStepsRunTwoFramesApart_WithProgressInFifths()
    {
        var seen = new List<(int Frame, float Progress)>();
        // A step reads the progress while it runs and is not yet counted itself: step 2 runs at
        // start + 4 with two of five finished, so it sees 0.4.
        for (var i = 0; i < 5; i++)
            resources.AddToLoadingQueue(() => seen.Add((Time.FrameCount, resources.GetLoadingProgress())), $"Step {i}", false);
        var start = Time.FrameCount;

        // The first step runs inside this call, hence its entry at frame start. Eight more frames
        // reach the fifth step at start + 8, and its two-frame wait ends at start + 10.
        resources.ProcessLoadingQueue();
        Assert.False(resources.IsLoadingDone());
        engine.Host.RunFrames(8);
        Assert.Equal(1f, resources.GetLoadingProgress());
        Assert.False(resources.IsLoadingDone()); // the last step's two frames have not passed yet
        engine.Host.RunFrames(2);

        Assert.True(resources.IsLoadingDone());
        Assert.Equal(
            [(start, 0f), (start + 2, 0.2f), (start + 4, 0.4f), (start + 6, 0.6f), (start + 8, 0.8f)],
            seen);
        Assert.Equal(2, resources.GetLoadingUpdateIntervalFrameCount());
    }

    [Fact]
    public void HighPriorityStepsGoToTheFront_TheLastQueuedFirst()
    {
        resources.AddToLoadingQueue(Step("Levels"), "LevelManager", false);
        resources.AddToLoadingQueue(Step("Gems"), "GemManager", false);
        // A high-priority step goes before everything queued so far: Analytics goes ahead of
        // Levels, then Localization ahead of Analytics.
        resources.AddToLoadingQueue(Step("Analytics"), "Analytics", true);
        resources.AddToLoadingQueue(Step("Localization"), "Localization", true);

        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);

        Assert.Equal(["Localization", "Analytics", "Levels", "Gems"], ran);
    }

    [Fact]
    public void StepsQueuedWhileLoadingRunInTheSameProcessing_EachOnce()
    {
        resources.AddToLoadingQueue(() =>
        {
            ran.Add("first");
            // This one goes ahead of the waiting second step, and the late one behind it.
            resources.AddToLoadingQueue(Step("urgent"), "Urgent", true);
            resources.AddToLoadingQueue(Step("late"), "Late", false);
        }, "First", false);
        resources.AddToLoadingQueue(Step("second"), "Second", false);

        resources.ProcessLoadingQueue();
        var done = engine.Host.RunUntil(resources.IsLoadingDone, 1);

        Assert.True(done);
        Assert.Equal(["first", "urgent", "second", "late"], ran);
        Assert.Equal(1f, resources.GetLoadingProgress());
    }

    [Fact]
    public void AFailingStepIsLoggedWithItsLabel_CountsAsFinished_AndLoadingGoesOn()
    {
        Exception? thrown = null;
        // The exception is kept so that the expected line can hold its full text, stack trace
        // included.
        resources.AddToLoadingQueue(() => throw (thrown = new InvalidDataException("broken file")), "GemManager", false);
        // One of two steps has finished when this one runs, although it failed, which gives 0.5.
        resources.AddToLoadingQueue(() => ran.Add($"next at {resources.GetLoadingProgress()}"), "ScoreManager", false);

        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);

        Assert.Equal(["next at 0.5"], ran);
        Assert.Equal([$"Error loading \"GemManager\": {thrown}"], engine.Errors);
    }

    [Fact]
    public void RuntimeActionsRunOneAtATimeTwoFramesApart_AndFailuresAreSilent()
    {
        var frames = new List<int>();
        resources.AddToRuntimeQueue(() => frames.Add(Time.FrameCount));
        resources.AddToRuntimeQueue(() => throw new InvalidOperationException("ignored"));
        resources.AddToRuntimeQueue(() => frames.Add(Time.FrameCount));

        engine.Host.RunFrames(12);

        Assert.Equal(2, frames.Count);
        Assert.Equal(4, frames[1] - frames[0]); // the failing action took its turn in between
        Assert.Empty(engine.Lines);
    }

    [Fact]
    public void RuntimeActionsStillQueuedAtEndAreDropped()
    {
        resources.AddToRuntimeQueue(Step("queued during the level"));
        // End clears what is waiting before a frame can run it. The action queued afterwards shows
        // that the queue itself still works.
        bus.CallGameEvent(GameEvents.End);
        engine.Host.RunFrames(10);
        resources.AddToRuntimeQueue(Step("queued in the next level"));
        engine.Host.RunFrames(10);

        Assert.Equal(["queued in the next level"], ran);
    }
}
