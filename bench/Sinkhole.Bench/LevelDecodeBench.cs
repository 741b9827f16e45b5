using BenchmarkDotNet.Attributes;
using Sinkhole.Levels;

namespace Sinkhole.Bench;

/// <summary>
/// Reading a shipped level: the file with the most blocks, read from disk, decompressed and
/// parsed into a reused blueprint, as the level sequence does at every level change.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelDecodeBench
{
    private readonly LevelDecompressor decompressor = new();
    private readonly LevelBlueprint blueprint = new();
    private string path = "";
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        path = LargestLevel.Find();
        file = File.ReadAllBytes(path);
    }

    [Benchmark]
    public int DecompressAndParse()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(file), blueprint);
        return blueprint.Count;
    }

    [Benchmark]
    public int ReadDecompressAndParse()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(path)), blueprint);
        return blueprint.Count;
    }
}
