/*
 * Times decoding of the level with the most blocks, once from bytes held in memory and once with
 * the disk read included, so the gap between the two results is the cost of the read. Setup picks
 * the level and fills both path and file; the benchmarks share one decompressor and one blueprint.
 */
using BenchmarkDotNet.Attributes;
using Sinkhole.Levels;

namespace Sinkhole.Bench;

/// <summary>
/// Reading a shipped level: the file with the most blocks, read from disk, decompressed and
/// parsed into a reused blueprint, as the level sequence does at every level change.
/// </summary>
[MemoryDiagnoser]
public class LevelDecodeBench
{
    private readonly LevelDecompressor decompressor = new();
    private readonly LevelBlueprint blueprint = new();
    private string path = "";
    private byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(RepositoryRoot(), "assets", "SerializedLevels");
        int most = -1;
        foreach (string candidate in Directory.GetFiles(folder, "*.lvl"))
        {
            // Each candidate is parsed into the same blueprint, so its count must be compared
            // before the next pass. Afterwards the blueprint holds the last file parsed, not
            // necessarily the largest; each benchmark parses again before reading it.
            LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(candidate)), blueprint);
            if (blueprint.Count > most)
            {
                most = blueprint.Count;
                path = candidate;
            }
        }
        file = File.ReadAllBytes(path);
        Console.WriteLine($"// level: {Path.GetFileName(path)}, {most} blocks, {file.Length} bytes compressed");
    }

    [Benchmark]
    public int DecompressAndParse()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(file), blueprint);
        // Returning the count hands BenchmarkDotNet a result to consume, which keeps the work from
        // being optimised away.
        return blueprint.Count;
    }

    [Benchmark]
    public int ReadDecompressAndParse()
    {
        LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(path)), blueprint);
        return blueprint.Count;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sinkhole.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Sinkhole.sln above the benchmark binaries");
    }
}
