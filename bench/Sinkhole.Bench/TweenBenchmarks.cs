/*
 * Gives 100 UI elements in a headless host a scale, a turn and a fade tween each, then measures
 * one step of the shared tween engine. Setup starts the tweens and runs them in, UpdateFrame
 * repeats the same 1/60 s step on that state, and Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Bench;

/// <summary>
/// One frame of tween updates with 300 running tweens: the menus' kind of load (pulsing, turning
/// and fading elements looping forever), either inside 100 sequences or on their own.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private HeadlessHost host = null!;
    private TweenEngine tweens = null!;
    private float[] values = null!;

    [Params(true, false)]
    public bool InSequences { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Tweens.Init(400, 150);
        tweens = Tweens.Engine;
        values = new float[100];
        for (var i = 0; i < 100; i++)
        {
            var element = new SceneObject($"Element{i}", ui: true).RectTransform;
            // The fade's lambdas capture a variable, not its value; capturing i would leave them
            // all reading 100, past the end of values.
            var index = i;
            var scale = element.TweenLocalScale(1.1f, 0.175f).WithEase(Easing.InOutQuad);
            var turn = element.TurnBy(new Vector3(0f, 0f, 10f), 0.2f).WithEase(Easing.OutQuad);
            var fade = Tweens.To(() => values[index], v => values[index] = v, 1f, 0.3f).WithLoops(2, LoopMode.PingPong).WithTarget(element);
            if (InSequences)
            {
                Tweens.NewSequence().AppendInterval(0.1f).Append(scale).Join(turn).Append(fade)
                    .AppendCallback(() => values[index] = 0f)
                    .WithLoops(-1).WithUnscaledTime().WithTarget(element);
            }
            else
            {
                scale.WithLoops(-1, LoopMode.PingPong);
                turn.WithLoops(-1, LoopMode.Incremental);
                fade.WithLoops(-1, LoopMode.PingPong);
            }
        }
        // One second of updates; a sequence cycle lasts 0.1 + 0.2 + 0.6 = 0.9 s, so each has
        // wrapped once before measuring starts.
        for (var i = 0; i < 60; i++)
            tweens.Update(FrameTime, FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void UpdateFrame() => tweens.Update(FrameTime, FrameTime);
}
