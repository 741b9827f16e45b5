using BenchmarkDotNet.Attributes;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>One headless frame of the game scene once it has been shown and nothing is happening.</summary>
[MemoryDiagnoser]
public class IdleGameSceneBenchmarks
{
    private HeadlessHost host = null!;
    private string dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataPath = Directory.CreateTempSubdirectory("sinkhole-bench-").FullName;
        Storage.Initialize(dataPath);
        PreferenceStore.DeleteAll();
        host = new HeadlessHost();
        GameBoot.Start();
        if (!host.RunUntil(() => Runtime.Current.Scenes.ActiveScene.Name == GameScene.Name, 10))
            throw new InvalidOperationException("The game scene never came up.");
        host.RunSeconds(2); // the overlay fade and the first garbage collection are over
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
