using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// The UI gallery in the headless host with every widget animating (pulsing and wiggling
/// buttons, a beating heart, a turning gear, a sweeping shine, a counting gem counter, a filling
/// bar, a flicked list, turning pages), the pointer resting over the list. <see cref="Frame"/> is
/// a whole frame plus its draw list; <see cref="UiPass"/> only the UI's share: the event system
/// (pointer routing and every layout group), four hit tests and the draw list.
/// Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- --filter *UiGallery*
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiGalleryBench
{
    private static readonly Vector2[] Probes = [new(100f, 400f), new(500f, 700f), new(360f, 1000f), new(20f, 20f)];

    private readonly CountingPainter painter = new();
    private HeadlessHost host = null!;
    private string dataDirectory = null!;
    private IFrameSystem events = null!;

    [Params("English", "Farsi")]
    public string Language { get; set; } = "English";

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Directory.CreateTempSubdirectory("sinkhole-bench-").FullName;
        Storage.Initialize(dataDirectory);
        PreferenceStore.DeleteAll();
        Preferences.StoreLanguage(Language);
        host = new HeadlessHost();
        host.Runtime.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        host.Runtime.Scenes.LoadScene(UiGalleryScene.Name);
        UiGallery? gallery = null;
        if (!host.RunUntil(() => (gallery ??= SceneObject.Find("Canvas")?.GetComponent<UiGallery>()) is { IsBuilt: true }, 10))
            throw new InvalidOperationException($"The gallery did not build (assets at \"{Assets.Root}\").");
        // Steady state: the periodic pop-out of the buttons makes new animations each time.
        gallery!.demoCycles = false;
        host.PointerMove(new Vector2(180f, 430f));
        events = EventSystem.Current;
        host.RunSeconds(3);
        Console.WriteLine($"// Gallery in {Language}: {Frame()} shapes a frame.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        PreferenceStore.DeleteAll();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Benchmark]
    public int Frame()
    {
        host.Frame();
        painter.Reset();
        Canvas.DrawAll(painter);
        return painter.Shapes;
    }

    [Benchmark]
    public int UiPass()
    {
        events.Update(HeadlessHost.DefaultFrameTime, HeadlessHost.DefaultFrameTime);
        var hits = 0;
        foreach (var p in Probes)
        {
            if (EventSystem.Current.IsPointerOverUi(p))
                hits++;
        }
        painter.Reset();
        Canvas.DrawAll(painter);
        return hits + painter.Shapes;
    }
}
