using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Bench;

/// <summary>
/// Frames of tween updates. Two with 300 running tweens, the menus' kind of load (pulsing, turning
/// and fading elements looping forever), inside 100 sequences or on their own; and frames in which
/// tweens are made and ended as in play: a HUD counter's pop, which kills the one before it, and a
/// gem pickup's flash and fading circle, with accessors that are handed their target or, as the game
/// wrote them before, with closures. Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- --filter '*TweenBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private HeadlessHost host = null!;
    private TweenEngine tweens = null!;
    private float[] values = null!;
    private Transform counter = null!;
    private Transform circle = null!;
    private Material rays = null!;
    private Material circleMaterial = null!;
    private Recycled recycled = null!;
    private Sequence pop;
    private Sequence rayFlash;

    [GlobalSetup(Targets = [nameof(UpdateFrameInSequences)])]
    public void SetupSequences() => SetupRunning(inSequences: true);

    [GlobalSetup(Targets = [nameof(UpdateFrameOnTheirOwn)])]
    public void SetupOnTheirOwn() => SetupRunning(inSequences: false);

    [GlobalSetup(Targets = [nameof(HudPop), nameof(GemPickup), nameof(GemPickupWithClosures)])]
    public void SetupPickups()
    {
        Start();
        counter = new SceneObject("GemCounter", ui: true).RectTransform;
        circle = new SceneObject("GemPickupCircle").Transform;
        rays = new Material("Rays");
        circleMaterial = new Material("Circle");
        recycled = new Recycled();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void UpdateFrameInSequences() => tweens.Update(FrameTime, FrameTime);

    [Benchmark]
    public void UpdateFrameOnTheirOwn() => tweens.Update(FrameTime, FrameTime);

    [Benchmark]
    public void HudPop()
    {
        pop.Kill();
        pop = Tweens.NewSequence()
            .Append(counter.TweenLocalScale(1.2f, 0.1f).WithEase(Easing.OutQuad))
            .Append(counter.TweenLocalScale(1f, 0.1f).WithEase(Easing.InQuad))
            .WithUnscaledTime()
            .WithTarget(counter);
        tweens.Update(FrameTime, FrameTime);
    }

    [Benchmark]
    public void GemPickup()
    {
        rayFlash.Kill();
        rayFlash = Tweens.NewSequence().Append(FadeTo(rays, 0.5f, 0.1f)).AppendInterval(0.05f).Append(FadeTo(rays, 0f, 0.2f));
        circle.TweenLocalScale(3f, 0.3f).WithEase(Easing.Linear);
        FadeTo(circleMaterial, 0f, 0.3f).OnComplete(static r => r.Count++, recycled);
        tweens.Update(FrameTime, FrameTime);
    }

    [Benchmark]
    public void GemPickupWithClosures()
    {
        var material = rays;
        var fade = circleMaterial;
        var done = recycled;
        rayFlash.Kill();
        rayFlash = Tweens.NewSequence()
            .Append(Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), 0.5f, 0.1f).WithEase(Easing.Linear))
            .AppendInterval(0.05f)
            .Append(Tweens.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), 0f, 0.2f).WithEase(Easing.Linear));
        circle.TweenLocalScale(3f, 0.3f).WithEase(Easing.Linear);
        Tweens.To(() => fade.Color.A, a => fade.Color = fade.Color.WithAlpha(a), 0f, 0.3f).WithEase(Easing.Linear).OnComplete(() => done.Count++);
        tweens.Update(FrameTime, FrameTime);
    }

    private static ValueTween FadeTo(Material material, float alpha, float duration) =>
        Tweens.To(material, static m => m.Color.A, static (m, a) => m.Color = m.Color.WithAlpha(a), alpha, duration).WithEase(Easing.Linear);

    private void Start()
    {
        host = new HeadlessHost();
        Tweens.Init(400, 150);
        tweens = Tweens.Engine;
    }

    private void SetupRunning(bool inSequences)
    {
        Start();
        values = new float[100];
        for (var i = 0; i < 100; i++)
        {
            var element = new SceneObject($"Element{i}", ui: true).RectTransform;
            var index = i;
            var scale = element.TweenLocalScale(1.1f, 0.175f).WithEase(Easing.InOutQuad);
            var turn = element.TurnBy(new Vector3(0f, 0f, 10f), 0.2f).WithEase(Easing.OutQuad);
            var fade = Tweens.To(() => values[index], v => values[index] = v, 1f, 0.3f).WithLoops(2, LoopMode.PingPong).WithTarget(element);
            if (inSequences)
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
        for (var i = 0; i < 60; i++)
            tweens.Update(FrameTime, FrameTime);
    }

    /// <summary>Stands in for the pool that takes the circle back.</summary>
    private sealed class Recycled
    {
        public int Count;
    }
}
