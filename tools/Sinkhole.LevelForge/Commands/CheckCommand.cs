/*
 * Verifies the shipped assets against their sources without writing any file. Run loads the
 * sources, lets Check add to one shared list of problems, prints them all and turns the list into
 * the exit code, so one run shows as much as possible. Check compiles the sources in memory and
 * compares the bytes with the disk, then decodes each shipped level and compares its blocks with
 * the source. CheckConfig comes last and compares the configuration's values with the sources.
 */
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Spacing;
using Sinkhole.Levels;
using Sinkhole.Progression;

namespace Sinkhole.LevelForge.Commands;

/// <summary>
/// "check": every shipped level file decodes, parses and matches its source, every source is
/// built and up to date, nothing is shipped without a source, the configuration agrees, and the
/// red blocks of a common or challenge level leave the hole a way to every other block.
/// </summary>
internal static class CheckCommand
{
    public static int Run(string root, TextWriter output, TextWriter error)
    {
        var problems = new List<string>();
        LevelSet? set = null;
        try
        {
            set = LevelSet.Load(root);
        }
        catch (SourceException e)
        {
            problems.Add(e.Message);
        }
        if (set is not null)
        {
            // Skipped when loading failed, as there is nothing to compare with.
            Check(root, set, problems);
        }
        foreach (string problem in problems)
        {
            error.WriteLine(problem);
        }
        if (problems.Count > 0)
        {
            error.WriteLine($"check failed: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
            return 1;
        }
        // Reached only with an empty list. A failed load adds a problem, so the set cannot be null
        // here.
        output.WriteLine(
            $"check passed: {set!.Common.Count} common, {set.Bonus.Count} bonus and {set.Challenge.Count} challenge levels");
        return 0;
    }

    /// <summary>
    /// Adds its findings to the caller's list and does not throw for a bad source or a damaged
    /// level. The compiled files are needed by both the byte comparison and the search for stale
    /// files, so a failed compile ends the method early, before the configuration is looked at.
    /// </summary>
    private static void Check(string root, LevelSet set, List<string> problems)
    {
        // Unlike in a build, broken rules do not stop the work here; compiling still goes ahead
        // and may add more problems.
        problems.AddRange(set.All.SelectMany(LevelRules.Check));
        if (set.Challenge.Count != ChallengesManager.CHALLENGE_COUNT)
        {
            // The game's count is a constant in its code, so adding or removing a challenge source
            // means changing that constant as well.
            problems.Add($"{LevelSet.SourceFolder(LevelKind.Challenge)}: {set.Challenge.Count} challenges; the game has {ChallengesManager.CHALLENGE_COUNT}");
        }

        List<(string Path, byte[] Contents)> files;
        try
        {
            files = set.Compile();
        }
        catch (SourceException e)
        {
            problems.Add(e.Message);
            return;
        }
        foreach (var (path, contents) in files)
        {
            string full = Path.Combine(root, path);
            if (!File.Exists(full))
            {
                problems.Add($"{path}: missing; run 'levelforge build'");
            }
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(contents))
            {
                problems.Add($"{path}: differs from what its source builds; run 'levelforge build'");
            }
        }
        problems.AddRange(BuildCommand.StaleFiles(root, files).Select(stale => $"{stale}: shipped without a source"));

        // One decompressor serves all the files in turn.
        var decompressor = new LevelDecompressor();
        foreach (LevelKind kind in Enum.GetValues<LevelKind>())
        {
            IReadOnlyList<LevelSource> sources = set.Of(kind);
            for (int i = 0; i < sources.Count; i++)
            {
                // Asset numbers start at 1 and follow the order of the sources, so sources[0]
                // belongs to number 1.
                string path = LevelSet.AssetPath(kind, i + 1);
                string full = Path.Combine(root, path);
                if (!File.Exists(full))
                {
                    // There is nothing to decode; the loop over the compiled files is what reports
                    // an absent one.
                    continue;
                }
                try
                {
                    LevelBlueprint level = LevelFile.Decode(File.ReadAllBytes(full), kind, decompressor);
                    // Equal bytes only show that the file is up to date. Decoding it and comparing
                    // the blocks also catches an encoder and a decoder that disagree.
                    string? difference = RoundTrip.Compare(sources[i], level);
                    if (difference is not null)
                    {
                        problems.Add($"{path}: {difference} ({sources[i].Path})");
                    }
                    else if (kind != LevelKind.Bonus
                        && SpacingCommand.Measure(level) is { OutOfReach.Count: > 0 } room)
                    {
                        // Measured only for a level that matches its source, so the source's path
                        // is named: that is where the blocks have to move. Bonus levels are
                        // exempt.
                        problems.Add($"{sources[i].Path}: {SpacingCommand.OutOfReach(room)}");
                    }
                }
                catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
                {
                    // A damaged file becomes one problem, and the loop goes on to the next level.
                    problems.Add($"{path}: {e.Message}");
                }
            }
        }
        CheckConfig(root, set, problems);
    }

    /// <summary>
    /// Each value is compared on its own, so one run can report several differences. A file that
    /// does not parse gives only the parser's message.
    /// </summary>
    private static void CheckConfig(string root, LevelSet set, List<string> problems)
    {
        string full = Path.Combine(root, LevelSet.CONFIG_FILE);
        if (!File.Exists(full))
        {
            return; // already reported as missing
        }
        LevelSetConfig config;
        try
        {
            config = LevelSetConfig.Parse(File.ReadAllText(full), LevelSet.CONFIG_FILE);
        }
        catch (InvalidDataException e)
        {
            problems.Add(e.Message);
            return;
        }
        string file = LevelSet.CONFIG_FILE;
        if (config.commonLevelCount != set.Common.Count)
        {
            problems.Add($"{file}: commonLevelCount is {config.commonLevelCount} but there are {set.Common.Count} common levels");
        }
        if (config.bonusLevelCount != set.Bonus.Count)
        {
            problems.Add($"{file}: bonusLevelCount is {config.bonusLevelCount} but there are {set.Bonus.Count} bonus levels");
        }
        // Level numbers count from 1 and come out ascending: unique sources at indexes 0 and 4
        // give [1, 5]. The comparison below goes by position, so the configuration must list them
        // in the same order.
        int[] unique = [.. set.Common.Select((s, i) => (s, i)).Where(p => p.s.Unique).Select(p => p.i + 1)];
        if (!config.uniqueLevels.AsSpan().SequenceEqual(unique))
        {
            problems.Add($"{file}: uniqueLevels [{string.Join(", ", config.uniqueLevels)}] differ from the sources' [{string.Join(", ", unique)}]");
        }
        // Order and length matter here too: the same colours in another order are a difference.
        if (!config.bonusColors.AsSpan().SequenceEqual([.. set.Palette.Colors]))
        {
            problems.Add($"{file}: bonusColors differ from {LevelSet.PALETTE_FILE}");
        }
    }
}
