/*
 * Checks the level tool from its command line down to the files it writes, and holds the committed
 * level files to their sources. Most tests call Program.Run with arguments and string writers,
 * then read the exit code, the output and the error text. Exit code 0 means success, 1 a problem
 * found in the data and 2 a usage error. Tests on the real level set locate it through
 * RepositoryRoot; the one that damages files works on a scratch copy, and temporary files are
 * deleted in finally blocks.
 */
using Sinkhole.LevelForge;
using Sinkhole.LevelForge.Commands;
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;
using Sinkhole.Progression;

namespace Sinkhole.Tests.Levels;

public class LevelForgeTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// result does not depend on the working directory.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sinkhole.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Sinkhole.sln above the test binaries");
    }

    [Fact]
    public void Build_reproduces_the_committed_files_byte_for_byte()
    {
        string root = RepositoryRoot();
        // The compiled paths are relative to the root, which is why they can be joined with it to
        // find the committed file.
        List<(string Path, byte[] Contents)> files = LevelSet.Load(root).Compile();

        // Shows that the config is among the compiled files, so the loop below compares it along
        // with the levels.
        Assert.Contains(files, f => f.Path == LevelSet.CONFIG_FILE);
        foreach (var (path, contents) in files)
        {
            Assert.True(contents.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(root, path))), $"{path} differs from a fresh build");
        }
        // The tool's own comparison must come to the same result as the loop above.
        Assert.Empty(BuildCommand.StaleFiles(root, files));
    }

    [Fact]
    public void Check_passes_on_the_shipped_level_set()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int exitCode = Program.Run(["check", "--root", RepositoryRoot()], output, error);

        // The error text is the assertion's message, so a failure shows what the check complained
        // about.
        Assert.True(exitCode == 0, error.ToString());
        Assert.StartsWith("check passed: ", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_accepts_every_shipped_level_as_it_checks_a_level_file_it_loads()
    {
        // The common and bonus counts come from the shipped config, the challenge count from the
        // game's constant; numbers start at 1.
        var config = ShippedLevels.Config();
        var levels = Enumerable.Range(1, config.commonLevelCount).Select(n => (LevelManager.LevelType.COMMON, n))
            .Concat(Enumerable.Range(1, config.bonusLevelCount).Select(n => (LevelManager.LevelType.BONUS, n)))
            .Concat(Enumerable.Range(1, ChallengesManager.CHALLENGE_COUNT).Select(n => (LevelManager.LevelType.CHALLENGE, n)));

        foreach (var (type, number) in levels)
        {
            // Catches what reading or checking throws, so that the failure can name the level by
            // type and number.
            var problem = Record.Exception(() => LevelLimits.CheckPlacement(ShippedLevels.Read(type, number)));
            Assert.True(problem is null, $"{type} {number}: {problem?.Message}");
        }
    }

    [Fact]
    public void Check_reports_a_level_file_that_no_longer_matches_its_source()
    {
        string root = CopyOfLevelSet();
        try
        {
            string changed = LevelSet.AssetPath(LevelForge.Sources.LevelKind.Bonus, 2);
            // Bonus 1 is a valid level, so the file for bonus 2 still decodes; comparing it with
            // the build of its source is what reveals the swap.
            File.Copy(Path.Combine(root, LevelSet.AssetPath(LevelForge.Sources.LevelKind.Bonus, 1)), Path.Combine(root, changed), overwrite: true);
            // No source has this number, so the file is reported for being there, whatever its
            // bytes are.
            File.WriteAllBytes(Path.Combine(root, "assets/SerializedLevels/SerializedLevel9999.lvl"), [1, 2, 3]);
            var error = new StringWriter();

            int exitCode = Program.Run(["check", "--root", root], new StringWriter(), error);

            // Both problems must appear in one report, so the check may not stop at the first.
            Assert.Equal(1, exitCode);
            string report = error.ToString();
            Assert.Contains($"{changed}: differs from what its source builds", report, StringComparison.Ordinal);
            Assert.Contains("SerializedLevel9999.lvl: shipped without a source", report, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Dump_prints_the_decoded_level_as_json()
    {
        // Rotation 90, one unit block at (0.5, 0.5, -1) and (0.5, 0.5, 2), one lethal 2 x 1 x 1
        // block at (1.23, 0.5, -4.56) turned (0, 33.3, 0).
        byte[] data = LevelUtilsTests.Bytes(
            "84 03 00 01 00 00 01 01 01 02 FE 04 01 41 01 7B 00 32 00 38 FE 00 00 4D 01 00 00");
        // Bytes of a run are half units: FE is -2 and gives z -1, 04 gives z 2. Explicit positions
        // are hundredths and angles tenths, as little-endian 16-bit numbers: 7B 00 is 123 and
        // gives 1.23, 38 FE is -456 and gives -4.56, 4D 01 is 333 and gives 33.3.
        string path = WriteTemporary(LzmaAloneEncoder.Encode(data));
        try
        {
            var output = new StringWriter();
            int exitCode = Program.Run(["dump", path, "--type", "challenge"], output, new StringWriter());

            Assert.Equal(0, exitCode);
            // The literal ends in an empty line to match the final newline, and its line endings
            // are normalised because they follow those of the source file.
            Assert.Equal("""
                {
                  "defaultYRotation": 90,
                  "blocks": [
                    {"x": 0.5, "y": 0.5, "z": -1, "rx": 0, "ry": 0, "rz": 0, "sx": 1, "sy": 1, "sz": 1, "type": "BLOCK", "colored": false, "colorIndex": 0},
                    {"x": 0.5, "y": 0.5, "z": 2, "rx": 0, "ry": 0, "rz": 0, "sx": 1, "sy": 1, "sz": 1, "type": "BLOCK", "colored": false, "colorIndex": 0},
                    {"x": 1.23, "y": 0.5, "z": -4.56, "rx": 0, "ry": 33.3, "rz": 0, "sx": 2, "sy": 1, "sz": 1, "type": "LETHAL", "colored": false, "colorIndex": 0}
                  ]
                }

                """.ReplaceLineEndings("\n"), output.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Dump_reads_a_bonus_file_with_its_colours()
    {
        // The last two bytes are the position and the colour of the one block: 06 is six half
        // units, z 3, and 03 is colour index 3.
        string path = WriteTemporary(LzmaAloneEncoder.Encode(LevelUtilsTests.Bytes("00 00 00 01 00 02 01 06 03")));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Program.Run(["dump", path, "--type", "bonus"], output, new StringWriter()));
            Assert.Contains("""{"x": 0, "y": 1, "z": 3, "rx": 0, "ry": 0, "rz": 0, "sx": 1, "sy": 1, "sz": 1, "type": "BLOCK", "colored": true, "colorIndex": 3}""",
                output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The first case has a 3 in the third byte, the direction. In the second a run announces 3
    /// blocks but holds the position of one, so the data stops at byte 11. The empty string selects
    /// a file that is too short to be compressed data at all.
    /// </summary>
    [Theory]
    [InlineData("00 00 03 01 00 00 01 00 00 01 00 00", "direction byte 3")]
    [InlineData("00 00 00 01 00 00 01 00 00 03 01", "ends after 11 bytes")]
    [InlineData("", "shorter than")]
    public void Dump_of_a_bad_file_exits_with_1_and_one_line(string hex, string problem)
    {
        // The hex cases are compressed properly, so that the level parser and not the decompressor
        // finds the fault.
        byte[] file = hex.Length == 0 ? [0x5D, 0, 0] : LzmaAloneEncoder.Encode(LevelUtilsTests.Bytes(hex));
        string path = WriteTemporary(file);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();

            int exitCode = Program.Run(["dump", path], output, error);

            Assert.Equal(1, exitCode);
            Assert.Empty(output.ToString());
            // The final newline is trimmed first, since splitting would otherwise yield an empty
            // second line.
            string[] lines = error.ToString().TrimEnd('\n').Split('\n');
            Assert.Single(lines);
            Assert.StartsWith(path + ": ", lines[0], StringComparison.Ordinal);
            Assert.Contains(problem, lines[0], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Dump_of_a_missing_file_exits_with_1()
    {
        var error = new StringWriter();
        // The command line itself is valid, so an unreadable file counts as a data error with code
        // 1, not as a usage error.
        Assert.Equal(1, Program.Run(["dump", "/nonexistent/level.lvl"], new StringWriter(), error));
        Assert.Contains("cannot read", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers no command, an unknown one, missing or surplus operands, a bad or absent option value
    /// and an unknown option. A root folder that does not exist also counts as usage, unlike a
    /// missing level file.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("dump")]
    [InlineData("dump", "a.lvl", "b.lvl")]
    [InlineData("dump", "a.lvl", "--type", "weird")]
    [InlineData("dump", "a.lvl", "--type")]
    [InlineData("preview", "a.lvl")]
    [InlineData("build", "--bogus", "1")]
    [InlineData("check", "extra")]
    [InlineData("spacing", "extra")]
    [InlineData("build", "--root", "/nonexistent/folder")]
    public void Usage_errors_exit_with_2(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(args, new StringWriter(), error));
        Assert.StartsWith("levelforge: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_commands()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        // The options are part of the expected text, so a change to how a command is called must
        // be made in the help too.
        foreach (string command in new[] { "build", "check", "spacing", "curve TABLE --out PNG", "dump FILE", "preview FILE --out PNG" })
        {
            Assert.Contains(command, output.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Preview_draws_a_png_of_a_shipped_level()
    {
        string root = RepositoryRoot();
        string png = Path.GetTempFileName();
        try
        {
            // The level type is not passed, so it has to come from elsewhere than the arguments;
            // the file carries the name the game gives a bonus level.
            int exitCode = Program.Run(
                ["preview", Path.Combine(root, LevelSet.AssetPath(LevelForge.Sources.LevelKind.Bonus, 1)), "--out", png, "--root", root],
                new StringWriter(), new StringWriter());

            Assert.Equal(0, exitCode);
            byte[] bytes = File.ReadAllBytes(png);
            // The temporary file exists from the start but is empty, so finding the PNG signature
            // proves that the command wrote the picture.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>
    /// Only the rate column differs between the cases. The third row says 10 wins of 20 in both, so
    /// the first case passes just because the rule goes by the rate and not by the wins.
    /// </summary>
    [Theory]
    [InlineData("1.000", 0, "")]
    [InlineData("0.500", 1, "level 3: a tutorial won only 50 % of the time")]
    public void Curve_plots_the_bench_table_and_fails_on_a_broken_rule(string thirdLevelRate, int exitCode, string problem)
    {
        string table = Path.GetTempFileName();
        string png = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(table, [
                "kind\tlevel\tskill\truns\twins\ttimeouts\trate\tspread\tseconds",
                "common\t1\t0.5\t20\t20\t0\t1.000\t0.000\t3.0",
                "common\t2\t0.5\t20\t20\t0\t1.000\t0.000\t3.0",
                $"common\t3\t0.5\t20\t10\t0\t{thirdLevelRate}\t0.100\t3.0",
            ]);
            var error = new StringWriter();

            Assert.Equal(exitCode, Program.Run(["curve", table, "--out", png, "--root", RepositoryRoot()], new StringWriter(), error));
            // The whole error text is compared, so the good table must leave it empty and the bad
            // one must give a single message.
            Assert.Equal(problem, error.ToString().Trim());
            // The picture is expected in both cases: a broken rule changes the exit code but does
            // not stop the plot.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
        }
        finally
        {
            File.Delete(table);
            File.Delete(png);
        }
    }

    /// <summary>
    /// The number needs at least four digits, so 0003 and 12345 are accepted and 3 is not. The word
    /// before it must match in full, which rules out Bonuses; an unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("SerializedLevel0001.lvl", "Common")]
    [InlineData("SerializedBonus0003.lvl", "Bonus")]
    [InlineData("SerializedChallenge0015.lvl", "Challenge")]
    [InlineData("SerializedBonus12345.lvl", "Bonus")]
    [InlineData("SerializedBonus3.lvl", null)]
    [InlineData("SerializedBonuses0003.lvl", null)]
    [InlineData("level.lvl", null)]
    public void A_compiled_file_is_known_by_the_name_the_game_gives_it(string fileName, string? kind) =>
        Assert.Equal(kind is null ? null : Enum.Parse<LevelKind>(kind), LevelSet.KindOfFileName(fileName));

    /// <summary>
    /// The caller owns the file and has to delete it.
    /// </summary>
    private static string WriteTemporary(byte[] contents)
    {
        string path = Path.GetTempFileName();
        File.WriteAllBytes(path, contents);
        return path;
    }

    /// <summary>A scratch copy of levels/ and assets/ to damage.</summary>
    private static string CopyOfLevelSet()
    {
        string source = RepositoryRoot();
        // A fresh folder per call, which the caller deletes with all its contents.
        string root = Directory.CreateTempSubdirectory("levelforge-").FullName;
        foreach (string folder in new[] { "levels", "assets" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(source, folder), "*", SearchOption.AllDirectories))
            {
                // Keeps the path below the repository root, so the copy can be passed to the tool
                // as a root of its own.
                string target = Path.Combine(root, Path.GetRelativePath(source, file));
                // File.Copy does not create folders, so the target's folder has to exist first;
                // creating one that is already there does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        return root;
    }
}
