/*
 * Checks how the runtime keeps its frame systems and that a new runtime does not inherit the state
 * of the one before. The first test follows one Probe from lookup through updates to disposal with
 * the host. The second changes static settings, events and scene state, disposes the host, starts
 * another and expects the defaults again.
 */
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class RuntimeSystemsTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Counts its updates and remembers its disposal, so the test can see both from outside.
    /// </summary>
    private sealed class Probe : IFrameSystem, IDisposable
    {
        public int Updates;
        public bool Disposed;

        public void Update(float deltaTime, float unscaledDeltaTime) => Updates++;

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void TheRuntimeHoldsOneSystemOfEachType_UpdatesItEachFrame_AndDisposesItWithItself()
    {
        var runtime = engine.Host.Runtime;
        // Find answers null for a missing system, whereas Get throws and names the type.
        Assert.Null(runtime.Find<Probe>());
        Assert.Contains(nameof(Probe), Assert.Throws<InvalidOperationException>(() => runtime.Get<Probe>()).Message);

        var probe = runtime.GetOrAdd<Probe>();
        Assert.Same(probe, runtime.GetOrAdd<Probe>());
        Assert.Same(probe, runtime.Get<Probe>());
        // Add refuses a second instance of a type already held; GetOrAdd returns the existing one.
        Assert.Throws<InvalidOperationException>(() => runtime.Add(new Probe()));

        engine.Host.RunFrames(2);
        Assert.Equal(2, probe.Updates);
        engine.Host.Dispose();
        Assert.True(probe.Disposed);
    }

    [Fact]
    public void ANewRuntimeStartsFromScratch_WhateverTheLastOneLeftBehind()
    {
        // The values set here differ from the ones expected after the restart, so a setting that
        // is not reset shows up.
        RenderSettings.AmbientLight = Color.Red;
        RenderSettings.ShadowColor = Color.Black;
        RenderSettings.HeightFogDepth = 3f;
        Time.TimeScale = 0.5f;
        var pauses = new List<bool>();
        Application.Paused += pauses.Add;
        engine.Host.SetPaused(true);
        // No frame runs before the host is disposed, so this tween cannot finish by itself.
        Tweens.To(() => 0f, _ => { }, 1f, 10f);
        var events = EventSystem.Current;
        var light = new SceneObject("Light").AddComponent<Light>();
        Assert.Same(light, Light.Main);
        engine.Host.Dispose();

        using var next = new HeadlessHost();
        Assert.Equal(RenderSettings.DefaultAmbientLight, RenderSettings.AmbientLight);
        Assert.Equal(Color.Clear, RenderSettings.ShadowColor);
        Assert.Equal(0f, RenderSettings.HeightFogDepth);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Application.IsPaused);
        // This second pause would add another true to the list if the old handler were still
        // subscribed.
        next.SetPaused(true);
        Assert.Equal([true], pauses); // the old handler heard only the old runtime's pause
        Assert.Equal(0, Tweens.Engine.Count);
        Assert.NotSame(events, EventSystem.Current);
        Assert.Null(Light.Main);
        Assert.Empty(Camera.AllCameras);
    }
}
