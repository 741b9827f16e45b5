/*
 * Builds in two stages, so that a bad source leaves the assets untouched. Run first gathers rule
 * problems and compiles every file in memory; any problem is printed and ends the run with exit
 * code 1 before the disk is changed. Only then are the files written and the leftovers from
 * StaleFiles deleted. CheckCommand uses StaleFiles too, to report such leftovers without removing
 * them.
 */
using Sinkhole.LevelForge.Sources;

namespace Sinkhole.LevelForge.Commands;

/// <summary>"build": compiles every source into assets/ and writes the level configuration.</summary>
internal static class BuildCommand
{
    public static int Run(string root, TextWriter output, TextWriter error)
    {
        if (LevelSet.LoadOrReport(root, error) is not { } set)
        {
            return 1;
        }
        var problems = set.All.SelectMany(LevelRules.Check).ToList();
        List<(string Path, byte[] Contents)> files;
        try
        {
            // Compiling waits until the rules hold. The empty list used otherwise is never
            // written, because the problems end the run below.
            files = problems.Count == 0 ? set.Compile() : [];
        }
        catch (SourceException e)
        {
            problems.Add(e.Message);
            files = [];
        }
        if (problems.Count > 0)
        {
            foreach (string problem in problems)
            {
                error.WriteLine(problem);
            }
            error.WriteLine($"build failed: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}, nothing written");
            return 1;
        }

        foreach (var (path, contents) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, contents);
        }
        // StaleFiles runs lazily, but it lists a folder completely before yielding from it, so
        // deleting inside this loop does not disturb the listing.
        foreach (string stale in StaleFiles(root, files))
        {
            File.Delete(Path.Combine(root, stale));
            output.WriteLine($"removed {stale} (no source)");
        }

        var levels = files.Where(f => f.Path.EndsWith(".lvl", StringComparison.Ordinal)).ToList();
        var largest = levels.MaxBy(f => f.Contents.Length);
        output.WriteLine(
            $"built {set.Common.Count} common, {set.Bonus.Count} bonus and {set.Challenge.Count} challenge levels: " +
            $"{levels.Sum(f => f.Contents.Length)} bytes, largest {largest.Path} ({largest.Contents.Length} bytes)");
        return 0;
    }

    /// <summary>Level files in the asset folders that no source produces any more.</summary>
    public static IEnumerable<string> StaleFiles(string root, List<(string Path, byte[] Contents)> files)
    {
        var produced = files.Select(f => f.Path).ToHashSet();
        foreach (LevelKind kind in Enum.GetValues<LevelKind>())
        {
            // The number 1 only serves to get a path whose folder can be taken.
            string folder = Path.GetDirectoryName(LevelSet.AssetPath(kind, 1))!;
            string full = Path.Combine(root, folder);
            if (!Directory.Exists(full))
            {
                continue;
            }
            // Each file directly in the folder counts, whatever its extension, so a build also
            // deletes anything else kept there. Subfolders are not searched.
            foreach (string file in Directory.GetFiles(full).Order(StringComparer.Ordinal))
            {
                string relative = folder + "/" + Path.GetFileName(file);
                if (!produced.Contains(relative))
                {
                    yield return relative;
                }
            }
        }
    }
}
