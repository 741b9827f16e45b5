/*
 * Measures what raising ScoreChanged costs with no payload, an int or a float. Setup builds a
 * headless host and a bus with 50 listeners, and each benchmark then makes one CallGameEvent on
 * that shared bus, with NoPayload as the baseline for the ratios.
 */
using BenchmarkDotNet.Attributes;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Bench;

/// <summary>One event raised to 50 listeners, half owned by components and half by plain objects.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private const int LISTENERS = 50;

    private HeadlessHost host = null!;
    private GameEventManager bus = null!;
    private int received;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        bus = new SceneObject("Events").AddComponent<GameEventManager>();
        for (var i = 0; i < LISTENERS; i++)
        {
            // Even indexes get a component owner and odd ones a plain object, so 50 listeners
            // split 25 to 25.
            object owner = i % 2 == 0 ? new SceneObject($"Listener {i}").AddComponent<Owner>() : new object();
            bus.AddGameEventListener(GameEvents.ScoreChanged, owner, OnEvent);
        }
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void NoPayload() => bus.CallGameEvent(GameEvents.ScoreChanged);

    [Benchmark]
    public void SmallIntPayload() => bus.CallGameEvent(GameEvents.ScoreChanged, 100);

    [Benchmark]
    public void LargeIntPayload() => bus.CallGameEvent(GameEvents.ScoreChanged, 123456);

    [Benchmark]
    public void FloatPayload() => bus.CallGameEvent(GameEvents.ScoreChanged, 0.5f);

    /// <summary>
    /// The parameter is an object, so an int or float payload arrives boxed.
    /// </summary>
    private void OnEvent(object? data) => received++;

    private sealed class Owner : Component;
}
