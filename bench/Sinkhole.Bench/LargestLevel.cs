/*
 * Picks the shipped common level with the most blocks by decompressing and parsing every .lvl file
 * under assets/SerializedLevels. Find returns its path, and Number runs Find again and parses what
 * follows "SerializedLevel" in the file name, so SerializedLevel12.lvl gives 12. Paths hang off
 * the repository root, found by climbing from the binaries.
 */
using System.Globalization;
using Sinkhole.Levels;

namespace Sinkhole.Bench;

/// <summary>The shipped common level with the most blocks: the worst case of a level change.</summary>
internal static class LargestLevel
{
    public static string Find()
    {
        string folder = Path.Combine(RepositoryRoot(), "assets", "SerializedLevels");
        var decompressor = new LevelDecompressor();
        var blueprint = new LevelBlueprint();
        string path = "";
        // Starting below zero lets even a level with 0 blocks be chosen; the strict comparison
        // below keeps the first of equal counts.
        int most = -1;
        foreach (string candidate in Directory.GetFiles(folder, "*.lvl"))
        {
            LevelUtils.ParseCommon(decompressor.Decompress(File.ReadAllBytes(candidate)), blueprint);
            if (blueprint.Count > most)
            {
                most = blueprint.Count;
                path = candidate;
            }
        }
        Console.WriteLine($"// level: {Path.GetFileName(path)}, {most} blocks, {new FileInfo(path).Length} bytes compressed");
        return path;
    }

    /// <summary>The common level number of <see cref="Find"/>.</summary>
    public static int Number() =>
        int.Parse(Path.GetFileNameWithoutExtension(Find())["SerializedLevel".Length..], CultureInfo.InvariantCulture);

    /// <summary>A path in the checkout the bench was built from.</summary>
    public static string InRepository(string relative) => Path.Combine(RepositoryRoot(), relative);

    private static string RepositoryRoot()
    {
        // Parent is null at the top of the file system, which ends the climb and leads to the
        // throw.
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
