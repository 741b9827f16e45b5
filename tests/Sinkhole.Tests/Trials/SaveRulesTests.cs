/*
 * Checks how the trials judge save files, in two stages. SaveFile.Decode turns raw bytes into
 * values or a named flaw, which the first table covers file by file. SaveChecks then compares the
 * state before a run with what lies in the data directory afterwards and adds problems to a
 * TrialResult; here a small action or a prepared file plays the part of the run. The last two
 * theories cover the looser comparison of preferences, where a setting may be added or a senseless
 * one replaced.
 */
using Sinkhole.Trials;
using Sinkhole.Trials.Files;
using Sinkhole.Trials.Running;
using Sinkhole.Trials.Saves;

namespace Sinkhole.Tests.Trials;

/// <summary>
/// The trials' verdicts rest on reading each save file by the game's rules: what is damaged, and
/// what counts as progress lost after a run. Reading goes through the game's container, which
/// works on the process-wide storage, hence the engine collection.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SaveRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own directory and
    /// Dispose removes it.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("sinkhole-trials-test-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The spaces in the tables separate the fields for the reader; Convert.FromHexString would
    /// reject them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Numbers are 32-bit little-endian, after a leading version: 40420f00 is 1,000,000, the
    /// highest level accepted, and 41420f00 is one too many. Likewise 65000000 is 101, above the
    /// best score of 100, and ffffffff is -1 gems. A challenge count of 2 calls for four flag bytes
    /// and the played byte, so a count of 3 with the same bytes has the wrong length. Preferences
    /// are compared as compact text with "language" before "sound", whatever their order in the
    /// file.
    /// </summary>
    public static TheoryData<string, byte[], string> Files => new()
    {
        { "progress.bin", Hex("00000000 04000000 00000000 02000000"), "level=4 best=0 bonus=2" },
        { "progress.bin", Hex("00000000 40420f00 64000000 01000000"), "level=1000000 best=100 bonus=1" },
        { "progress.bin", Hex("01000000 04000000 00000000 02000000"), "unknown-version" },
        { "progress.bin", Hex("00000000 04000000 00000000 02000000 00"), "wrong-length" },
        { "progress.bin", Hex("00000000 04000000 00000000"), "wrong-length" },
        { "progress.bin", Hex("00000000 00000000 00000000 02000000"), "out-of-range" },
        { "progress.bin", Hex("00000000 41420f00 00000000 02000000"), "out-of-range" },
        { "progress.bin", Hex("00000000 04000000 65000000 02000000"), "out-of-range" },
        { "progress.bin", Hex("00000000 04000000 00000000 00000000"), "out-of-range" },
        { "gems.bin", Hex("00000000 ffffffff"), "out-of-range" },
        { "gems.bin", Hex("000000"), "too-short" },
        { "score.bin", Hex("00000000 35040000 35040000"), "score=1077 highscore=1077" },
        // The chest room reads its keys whatever the version says.
        { "chestroom.bin", Hex("07000000 03000000"), "keys=3" },
        { "chestroom.bin", Hex("00000000 04000000"), "out-of-range" },
        // Any non-zero byte reads as true.
        { "challenges.bin", Hex("01000000 02000000 0100 0002 01"), "challenges=2 finished=1 unlocked=1 played=True" },
        { "challenges.bin", Hex("01000000 03000000 0100 0002 01"), "wrong-length" },
        { "challenges.bin", Hex("02000000 02000000 0100 0002 01"), "unknown-version" },
        { "preferences.json", Utf8("""{ "sound": 1, "language": "English" }"""), """{"language":"English","sound":1}""" },
        { "preferences.json", Utf8("""{"sound":"loud"}"""), "out-of-range" },
        { "preferences.json", Utf8("""{"language":"Klingon"}"""), "out-of-range" },
        { "preferences.json", [.. "{\"language\":\""u8, 0xE8, .. "\"}"u8], "not-json" },
        { "preferences.json", Utf8("null"), "not-json" },
        { "preferences.json", Utf8("{"), "not-json" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_save_file_reads_as_its_values_or_as_damaged_by_the_games_rules(string name, byte[] bytes, string expected)
    {
        var content = SaveFile.Named(name).Decode(bytes);

        // One expected column serves both outcomes: the decoded values of a valid file, or the
        // flaw's name.
        Assert.Equal(expected, content.IsValid ? content.Text : content.FlawName);
    }

    /// <summary>
    /// Each action does to the damaged file what a game run might, and the last column is the
    /// problem expected, or null for none. Overwriting and deleting give the same problem, since
    /// either way the damaged bytes survive nowhere.
    /// </summary>
    public static TheoryData<string, Action<string>, string?> AfterRuns => new()
    {
        { "kept byte for byte as .bad", path => File.Move(path, path + ".bad"), null },
        { ".bad with other bytes", path => File.WriteAllBytes(path + ".bad", Hex("00000000 05000000")), "the .bad copy differs from the damaged file (out-of-range)" },
        { "left in place", _ => { }, "a damaged file was left in place without a .bad copy (out-of-range)" },
        { "overwritten", path => File.WriteAllBytes(path, Hex("00000000 00000000")), "a damaged file was replaced without a .bad copy (out-of-range)" },
        { "deleted", File.Delete, "a damaged file was replaced without a .bad copy (out-of-range)" },
    };

    /// <summary>
    /// fbffffff is -5, which is why the expected problems say out-of-range.
    /// </summary>
    private static readonly byte[] NegativeGems = Hex("00000000 fbffffff");

    [Theory]
    [MemberData(nameof(AfterRuns))]
    public void A_damaged_file_counts_as_lost_unless_it_was_set_aside_byte_for_byte(string scenario, Action<string> run, string? expected)
    {
        var gems = SaveFile.Named("gems.bin");
        var path = gems.PathIn(data);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, NegativeGems);
        // The content and the image have to be taken before the action runs, because it may move,
        // overwrite or delete the file.
        var damaged = gems.ReadFrom(data)!;
        var image = FileImage.Of(path)!;
        var result = NewResult();

        run(path);
        SaveChecks.CheckDamaged(result, gems, damaged, image, data, playedALevel: false);

        // SingleOrDefault throws if there is more than one problem, so a case also fails on a
        // second, unexpected one. The message adds the scenario and the problems, which a plain
        // comparison would not show.
        Assert.True(expected == result.Problems.SingleOrDefault()?.Kind, $"{scenario}: {string.Join("; ", result.Problems)}");
    }

    /// <summary>
    /// The file starts at level 7. Without a played level even a rise to 8 is reported; with one, a
    /// fall to 3 is. The last case has 8 bytes where 16 are needed, so it is reported as damaged
    /// instead of compared.
    /// </summary>
    [Theory]
    [InlineData(false, "00000000 07000000 00000000 02000000", null)]
    [InlineData(true, "00000000 07000000 00000000 02000000", null)]
    [InlineData(false, "00000000 08000000 00000000 02000000", "an untouched save file lost values")]
    [InlineData(true, "00000000 03000000 00000000 02000000", "an untouched save file lost values")]
    [InlineData(true, "00000000 07000000", "an untouched save file is damaged after the run")]
    public void An_untouched_file_keeps_its_values_and_after_a_win_loses_none(bool playedALevel, string after, string? expected)
    {
        var progress = SaveFile.Named("progress.bin");
        var before = progress.Decode(Hex("00000000 07000000 00000000 02000000"));
        // File.WriteAllBytes does not create folders, so Saves must exist first.
        Directory.CreateDirectory(Path.Combine(data, "Saves"));
        File.WriteAllBytes(progress.PathIn(data), Hex(after));
        var result = NewResult();

        SaveChecks.CheckUntouched(result, progress, before, data, playedALevel);

        Assert.Equal(expected, result.Problems.SingleOrDefault()?.Kind);
    }

    /// <summary>
    /// The language 42 is unreadable and may become "English", but the readable sound must come
    /// back with its value: turning 1 into 0 fails, and so does leaving it out.
    /// </summary>
    [Theory]
    [InlineData("""{"language":42,"sound":1}""", """{"language":"English","sound":1}""", true)]
    [InlineData("""{"language":42,"sound":1}""", """{"language":"English","sound":0}""", false)]
    [InlineData("""{"language":42,"sound":1}""", """{"language":"English"}""", false)]
    public void A_setting_that_makes_no_sense_may_fall_back_alone(string damaged, string after, bool kept)
    {
        var preferences = SaveFile.Named("preferences.json");

        var keeps = preferences.KeepsReadableParts(
            preferences.Decode(Utf8(damaged)),
            preferences.Decode(Utf8(after)));

        Assert.Equal(kept, keeps);
    }

    /// <summary>
    /// The comparison runs one way: an added language is accepted, while a changed sound or a
    /// vanished vibration is not.
    /// </summary>
    [Theory]
    [InlineData("""{"sound":0,"vibration":1}""", """{"language":"English","sound":0,"vibration":1}""", true)]
    [InlineData("""{"sound":0,"vibration":1}""", """{"language":"English","sound":1,"vibration":1}""", false)]
    [InlineData("""{"sound":0,"vibration":1}""", """{"sound":0}""", false)]
    public void Settings_keep_their_values_though_the_game_may_add_a_missing_one(string before, string after, bool same)
    {
        var preferences = SaveFile.Named("preferences.json");

        Assert.Equal(same, preferences.Same(preferences.Decode(Utf8(before)), preferences.Decode(Utf8(after))));
    }

    /// <summary>
    /// The result starts without problems, so whatever a test finds in it was put there by the
    /// check.
    /// </summary>
    private TrialResult NewResult() => new()
    {
        Index = 0,
        Target = "test",
        Mutation = "test",
        Run = new GameRun(),
        Directory = data,
        Reproduction = "",
    };
}
