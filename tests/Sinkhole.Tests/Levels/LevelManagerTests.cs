/*
 * Plays the level manager inside a headless game and checks which level comes next, what the
 * progress save holds and how the built level is placed. Each test boots a LevelGame over its own
 * temporary directory, makes moves on it with Restart, Win, Fail or StartChallenge, then compares
 * labels such as "C4" or "B1", the bytes of the save file, or the built scene objects. A test that
 * needs a given starting point must call WriteProgress before Boot, because the save is read while
 * the game boots. Tests of the numbering rules replace the shipped level set after the boot with a
 * small one made by LevelSet.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using static Sinkhole.Levels.LevelManager;

namespace Sinkhole.Tests.Levels;

/// <summary>
/// Booting a game changes static state such as the storage directory, and xUnit does not run tests
/// of one collection in parallel, so the shared collection keeps two games from overlapping.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the save file
    /// of another.
    /// </summary>
    private readonly TempDataDirectory data = new();
    private LevelGame? game;

    public void Dispose()
    {
        // The game goes first, while the directory its storage was initialized with still exists.
        // It is null in tests that only call static methods and never boot.
        game?.Dispose();
        data.Dispose();
    }

    private LevelGame Boot()
    {
        // A second boot must dispose the earlier game first: a LevelGame captures the static clock
        // and quality flag when it is constructed and puts them back on disposal.
        game?.Dispose();
        game = new LevelGame(data.Path);
        return game;
    }

    /// <summary>
    /// The same path the game saves to, so tests can both plant a file before the boot and read
    /// back what was written.
    /// </summary>
    private string ProgressFile => Path.Combine(data.Path, "Saves", SAVE_FILE_NAME);

    /// <summary>"progress.bin" as version 0 followed by common level, best progress and bonus level.</summary>
    private static byte[] Progress(int commonLevel, int bestProgress, int bonusLevel)
    {
        // Four 32-bit integers. The first stays zero and is the version, so Progress(7, 40, 1)
        // holds 0, 7, 40 and 1 at offsets 0, 4, 8 and 12.
        var bytes = new byte[16];
        BitConverter.TryWriteBytes(bytes.AsSpan(4), commonLevel);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), bestProgress);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), bonusLevel);
        return bytes;
    }

    private void WriteProgress(int commonLevel, int bestProgress, int bonusLevel)
    {
        // No game has booted yet to create the folder, and WriteAllBytes does not create missing
        // directories.
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        File.WriteAllBytes(ProgressFile, Progress(commonLevel, bestProgress, bonusLevel));
    }

    [Fact]
    public void The_first_run_writes_level_1_bonus_1_and_no_progress_and_loads_common_level_1()
    {
        var g = Boot();

        // Booting alone writes the file and selects the level; no restart has been made at this
        // point.
        Assert.Equal(Progress(1, 0, 1), File.ReadAllBytes(ProgressFile));
        Assert.Equal("C1", g.Loaded());
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Played from a fresh start with a bonus target of 3. Moves: W win, F fail, K win and then
    /// leave the chest room, S start challenge 1, T lower the bonus target to 2 (no restart); every
    /// move but T is followed by a restart. The levels built, first one included.
    /// </summary>
    [Theory]
    [InlineData("W W W W", "C1 C2 C3 B1 C4")]
    [InlineData("W W W F W W", "C1 C2 C3 B1 B1 C4 C5")]
    // A fail holds a due bonus back until the next win.
    [InlineData("W W F T F W W", "C1 C2 C3 C3 C3 B1 C4")]
    // Leaving the chest room only holds the bonus back during the manager's own init handling.
    [InlineData("W W K W", "C1 C2 C3 B1 C4")]
    [InlineData("W S W W", "C1 C2 X1 C2 C3")]
    [InlineData("S F W", "C1 X1 C1 C2")]
    // A challenge in between neither counts towards the bonus nor advances the level.
    [InlineData("W W S W W", "C1 C2 C3 X1 C3 B1")]
    public void Levels_follow_each_other(string moves, string expected)
    {
        var g = Boot();
        // Pinned so that the order is predictable: with 3, the third win makes the bonus due, and
        // "W W W W" gives C1 C2 C3, then B1, then C4.
        g.Levels.currentLevelPerBonusCount = 3;
        var built = new List<string>();
        g.Restart();
        built.Add(g.Loaded());
        foreach (var move in moves.Split(' '))
        {
            switch (move)
            {
                case "W":
                    g.Win();
                    break;
                case "F":
                    g.Fail(50);
                    break;
                case "K":
                    g.Win();
                    g.Levels.OnChestRoomJustClosed();
                    break;
                case "S":
                    // The argument counts from zero, so 0 loads the challenge labelled X1.
                    g.Challenges.StartChallenge(0);
                    break;
                case "T":
                    g.Levels.currentLevelPerBonusCount = 2;
                    // Skips the restart and the label below, so the seven moves "W W F T F W W"
                    // give seven labels: the first level and one for each of the six other moves.
                    continue;
            }
            g.Restart();
            built.Add(g.Loaded());
        }

        Assert.Equal(expected, string.Join(' ', built));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void After_the_chest_room_the_bonus_comes_from_the_second_status_update()
    {
        var g = Boot();
        // With a target of 1 the single win below is enough to make the bonus due.
        g.Levels.currentLevelPerBonusCount = 1;
        g.Win();
        g.Levels.OnChestRoomJustClosed();

        // The two events are raised by hand instead of through Restart, so that the state between
        // the init handling and the build can be checked.
        g.Bus.CallGameEvent(GameEventManager.GameEvents.End);
        g.Bus.CallGameEvent(GameEventManager.GameEvents.Init);
        Assert.False(g.Levels.IsBonusLevel());
        Assert.Equal("C2", g.Loaded());

        // Building updates the level status once more, and this time the due bonus is no longer
        // held back: C2 becomes B1.
        var level = g.Build();
        Assert.True(g.Levels.IsBonusLevel());
        Assert.Equal("B1", g.Loaded());
        Assert.Equal(ShippedLevels.Read(LevelType.BONUS, 1).Count, level.Transform.ChildCount);
    }

    [Fact]
    public void A_progress_file_too_short_for_its_version_is_set_aside_and_play_starts_at_level_1()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        // Two bytes cannot even hold the four-byte version at the start of the file.
        File.WriteAllBytes(ProgressFile, [0, 0]);
        var g = Boot();

        Assert.StartsWith("Save file \"progress.bin\" is damaged (", Assert.Single(g.Errors), StringComparison.Ordinal);
        g.Restart();
        Assert.Equal("C1", g.Loaded());
        Assert.Equal(1, g.Levels.GetBonusLevelNumber());
    }

    [Fact]
    public void Fails_keep_the_best_progress_of_the_level_and_a_win_resets_it()
    {
        WriteProgress(7, 0, 1);
        var g = Boot();
        g.Restart();

        g.Fail(40);
        // Read right after the fail, with no restart between, so the save has to happen within the
        // fail itself.
        Assert.Equal(Progress(7, 40, 1), File.ReadAllBytes(ProgressFile));
        g.Restart();
        g.Fail(25);
        // 25 is below the stored 40, so the file must stay as it was.
        Assert.Equal(Progress(7, 40, 1), File.ReadAllBytes(ProgressFile));
        g.Restart();
        g.Win();
        Assert.Equal(Progress(8, 0, 1), File.ReadAllBytes(ProgressFile));
        Assert.Equal(0, g.Levels.GetCurrentLevelMaxProgressPercent());
    }

    [Fact]
    public void A_bonus_level_fail_leaves_the_best_progress_and_a_bonus_win_advances_the_bonus_number()
    {
        WriteProgress(4, 30, 6);
        var g = Boot();
        // A target of 1 turns the win of level 4 into a due bonus. That win also clears the stored
        // 30, which is why the best progress below is 0.
        g.Levels.currentLevelPerBonusCount = 1;
        g.Restart();
        g.Win();
        g.Restart();
        Assert.Equal("B6", g.Loaded());

        g.Fail(90);
        // The 90 reached in the bonus level is not stored, and both level numbers stay.
        Assert.Equal(Progress(5, 0, 6), File.ReadAllBytes(ProgressFile));
        g.Restart();
        g.Win();
        Assert.Equal(Progress(5, 0, 7), File.ReadAllBytes(ProgressFile));
        // The target was 1 before the bonus win, so a value from 3 to 5 shows that a new one has
        // been set.
        Assert.InRange(g.Levels.currentLevelPerBonusCount, 3, 5);
    }

    /// <summary>
    /// A stored level plays its own file turned 45 degrees; past the stored files the replay order
    /// is played, each pass at its own angle. The level is the <paramref name="place"/>-th of its
    /// pass (0: the last one); pass 0 is the stored levels, each later pass the L non-unique ones.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 45f)]
    [InlineData(0, 0, 45f)]
    [InlineData(1, 1, 22.5f)]
    [InlineData(1, 0, 22.5f)]
    [InlineData(2, 1, 67.5f)]
    [InlineData(3, 1, 45f)]
    public void Each_pass_over_the_levels_has_its_own_rotation(int pass, int place, float rotation)
    {
        var config = ShippedLevels.Config();
        // The unique levels are played only in pass 0, so each later pass is shorter by their
        // count.
        var replayed = config.commonLevelCount - config.uniqueLevels.Length;
        var passLength = pass == 0 ? config.commonLevelCount : replayed;
        var passStart = pass == 0 ? 0 : config.commonLevelCount + (pass - 1) * replayed;
        // With 100 stored levels of which 10 are unique, pass 1 ends at 100 + 90 = 190, and pass 2
        // begins at 190 + 1 = 191.
        var number = passStart + (place == 0 ? passLength : place);
        WriteProgress(number, 0, 1);
        var g = Boot();

        var level = g.Restart();

        // The index runs on from the level number and does not restart with the pass: in the same
        // example level 101 takes element 100 mod 90 = 10.
        var file = number <= config.commonLevelCount
            ? number
            : g.Levels.ReplayOrder()[(number - 1) % replayed];
        var expected = ShippedLevels.Read(LevelType.COMMON, file);
        Assert.Equal(pass, g.Levels.GetPlaythroughIndex());
        Assert.Equal(file, g.Levels.loadedRetargetedLevelNumber);
        Assert.Equal(expected.Count, level.Transform.ChildCount);
        // The angle stored in the level file is added to the angle of the pass.
        AssertTurned(MathX.Euler(0f, rotation + expected.defaultYRotation, 0f), level.Transform.Rotation);
        Assert.Same(g.Playground.Transform, level.Transform.Parent);
        Assert.True(level.ActiveInHierarchy);
    }

    [Fact]
    public void A_challenge_level_is_turned_45_degrees_whatever_the_pass()
    {
        var config = ShippedLevels.Config();
        // The first level past the stored ones is in pass 1, where a common level would be turned
        // 22.5 degrees, so 45 cannot come from the pass.
        WriteProgress(config.commonLevelCount + 1, 0, 1);
        var g = Boot();
        g.Challenges.StartChallenge(4);

        var level = g.Restart();

        Assert.Equal("X5", g.Loaded());
        var expected = ShippedLevels.Read(LevelType.CHALLENGE, 5);
        Assert.Equal(expected.Count, level.Transform.ChildCount);
        AssertTurned(MathX.Euler(0f, 45f + expected.defaultYRotation, 0f), level.Transform.Rotation);
    }

    /// <summary>
    /// Makes the unique levels 1 to uniqueCount, which leaves uniqueCount + 1 to commonCount for
    /// the replay. The parser rejects a set with nothing left to replay, so uniqueCount must stay
    /// below commonCount.
    /// </summary>
    private static LevelSetConfig LevelSet(int commonCount, int bonusCount, int uniqueCount) =>
        LevelSetConfig.Parse(
            $$"""
            {
              "commonLevelCount": {{commonCount}},
              "bonusLevelCount": {{bonusCount}},
              "levelPerBonusCount": { "min": 3, "max": 5 },
              "uniqueLevels": [{{string.Join(", ", Enumerable.Range(1, uniqueCount))}}],
              "bonusColors": ["#FF0000"]
            }
            """);

    /// <summary>
    /// The file is (number − 1) mod 20 + 1: 40 gives 39 mod 20 + 1 = 20, and 65 gives 64 mod 20 + 1
    /// = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 20)]
    [InlineData(21, 1)]
    [InlineData(40, 20)]
    [InlineData(41, 1)]
    [InlineData(65, 5)]
    public void Bonus_files_cycle_in_order(int bonusNumber, int file)
    {
        var g = Boot();
        g.Levels.Init(LevelSet(100, 20, 10));

        Assert.Equal(file, g.Levels.GetRetargetedBonusLevelNumber(bonusNumber));
    }

    /// <summary>100 stored levels of which 10 are unique: level n past 100 plays element (n − 1) mod 90 of the replay order.</summary>
    [Theory]
    [InlineData(1, -1, 0)]
    [InlineData(100, -1, 0)]
    [InlineData(101, 10, 1)]
    [InlineData(180, 89, 1)]
    [InlineData(181, 0, 1)]
    [InlineData(190, 9, 1)]
    [InlineData(191, 10, 2)]
    [InlineData(1000, 9, 10)]
    public void Common_levels_past_the_stored_ones_play_the_replay_order(int levelNumber, int orderElement, int pass)
    {
        var g = Boot();
        g.Levels.Init(LevelSet(100, 20, 10));
        // GetPlaythroughIndex takes no argument and works from this field, so it must be set
        // before the pass is checked.
        g.Levels.commonLevelNumber = levelNumber;

        var order = g.Levels.ReplayOrder();
        // An element of −1 in the data marks a level that still plays its own file.
        var expectedFile = orderElement < 0 ? levelNumber : order[orderElement];
        Assert.Equal(expectedFile, g.Levels.GetRetargetedCommonLevelNumber(levelNumber));
        Assert.Equal(pass, g.Levels.GetPlaythroughIndex());
    }

    [Fact]
    public void The_replay_order_shuffles_the_non_unique_levels_with_the_seed_1997()
    {
        var g = Boot();
        g.Levels.Init(LevelSet(100, 20, 10));

        // .NET's seeded generator runs the same subtractive algorithm: an independent shuffle.
        var oracle = new Random(1997);
        // Levels 1 to 10 are unique in this set, so the replay starts out as 11 to 100 in
        // ascending order.
        var expected = Enumerable.Range(11, 90).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            // One draw per element, from i to the end: the first step picks among 90 positions,
            // the last has only its own. Another order or number of draws would give another
            // permutation from the same seed.
            var j = i + oracle.Next(0, expected.Length - i);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, g.Levels.ReplayOrder());
    }

    /// <summary>
    /// The padding is a minimum width, so 12345 keeps its five digits.
    /// </summary>
    [Theory]
    [InlineData(7, "0007")]
    [InlineData(42, "0042")]
    [InlineData(1234, "1234")]
    [InlineData(12345, "12345")]
    public void Level_numbers_have_at_least_four_digits(int number, string formatted) =>
        Assert.Equal(formatted, FormatLevelNumber(number));

    /// <summary>
    /// The value 3 is outside the named level types and gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(LevelType.COMMON, 7, "/SerializedLevels/SerializedLevel0007.lvl")]
    [InlineData(LevelType.BONUS, 21, "/SerializedBonuses/SerializedBonus0021.lvl")]
    [InlineData(LevelType.CHALLENGE, 15, "/SerializedChallenges/SerializedChallenge0015.lvl")]
    [InlineData((LevelType)3, 1, null)]
    public void Level_files_have_one_address_per_type_and_number(LevelType type, int number, string? address) =>
        Assert.Equal(address, GetSerializedLevelAddress(type, number));

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so the limit allows about half a
    /// degree.
    /// </summary>
    private static void AssertTurned(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
