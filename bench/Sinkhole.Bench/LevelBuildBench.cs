using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Timing;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// A level change with the largest shipped level and a warm pool: the file read from disk,
/// decompressed, parsed and built into pooled blocks under a new root; then the level torn down
/// again as the next level change does (blocks back to the pool, root destroyed, a frame run), so
/// every operation starts from the same pool and physics world.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBuildBench
{
    private readonly LevelDecompressor decompressor = new();
    private readonly LevelBlueprint blueprint = new();
    private HeadlessHost host = null!;
    private LevelPool pool = null!;
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        path = LargestLevel.Find();
        // One physics step a frame: the frame of every tear-down builds (and so clears) what the
        // level queued for physics, as play would.
        host = new HeadlessHost { FrameTime = Time.FixedDeltaTime };
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        pool = new SceneObject("LevelPool").AddComponent<LevelPool>();
        LevelPoolTemplates.Attach(pool); // the game's own templates, renderers included
        host.Frame();
        resources.ProcessLoadingQueue();
        host.RunUntil(resources.IsLoadingDone, 10);
        LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(path)), blueprint);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int Build()
    {
        var level = LevelController.Build(blueprint);
        return TearDown(level);
    }

    [Benchmark]
    public int ReadDecompressParseBuild()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(path)), blueprint);
        var level = LevelController.Build(blueprint);
        return TearDown(level);
    }

    /// <summary>As the level sequence builds a level: the full path, then the root placed and activated.</summary>
    [Benchmark]
    public int ReadDecompressParseBuildActivate()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(path)), blueprint);
        var level = LevelController.Build(blueprint);
        level.Transform.LocalEulerAngles = new Vector3(0f, 45f + level.defaultYRotation, 0f);
        level.SceneObject.SetActive(true);
        return TearDown(level);
    }

    private int TearDown(LevelController level)
    {
        var root = level.Transform;
        var count = root.ChildCount;
        for (var i = count - 1; i >= 0; i--)
            pool.Recycle(root.GetChild(i).SceneObject);
        SceneObject.DestroyImmediate(level.SceneObject);
        host.Frame();
        return count;
    }
}
