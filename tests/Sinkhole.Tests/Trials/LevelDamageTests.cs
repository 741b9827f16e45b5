/*
 * Compares the trials' view of a level file with the game's own parser. Read decompresses a file
 * under assets and tells from its folder whether it is a bonus level; Parse then runs the matching
 * game parser. Against that result the tests check LevelLayout's block count, the number of blocks
 * a bomb expands to, and whether FAR_OFF damage really moves a block out of bounds.
 */
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;
using Sinkhole.Tests.Levels;
using Sinkhole.Trials.Levels;

namespace Sinkhole.Tests.Trials;

/// <summary>The level trials damage chosen fields: their map of a level must agree with the game's reader, or they damage the wrong bytes.</summary>
public sealed class LevelDamageTests
{
    private const float PLAYGROUND_HALF = 20f;

    /// <summary>
    /// Paths are relative to assets because Read joins them to that folder and looks at their first
    /// part to recognise bonus levels. Ordinal sorting keeps the case order the same on every
    /// machine.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var assets = Path.Combine(LevelForgeTests.RepositoryRoot(), "assets");
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "SerializedLevels", "SerializedBonuses", "SerializedChallenges" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(assets, folder), "*.lvl").Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(assets, file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void The_map_of_a_shipped_level_counts_the_blocks_the_game_reads(string file)
    {
        var (payload, bonus) = Read(file);

        var layout = LevelLayout.Walk(payload, bonus);

        Assert.Equal(Parse(payload, bonus).Count, layout.BlockCount);
        // An offset at or before the direction field, or past the end of the payload, would make
        // the damage hit something other than a count.
        Assert.All(layout.Counts, offset => Assert.InRange(offset, LevelLayout.DIRECTION_OFFSET + 1, payload.Length - 1));
    }

    /// <summary>
    /// A common level yields the full million blocks, while a bonus level asked for a million stops
    /// at 65,025, which is 255 × 255.
    /// </summary>
    [Theory]
    [InlineData(false, 401, 401)]
    [InlineData(false, 1_000_000, 1_000_000)]
    [InlineData(true, 1_000_000, 65_025)]
    public void A_block_bomb_is_a_tiny_file_the_game_decodes_into_that_many_blocks(bool bonus, int blocks, int expected)
    {
        var (payload, _) = Read(bonus ? "SerializedBonuses/SerializedBonus0001.lvl" : "SerializedLevels/SerializedLevel0001.lvl");

        // BlockBomb works on the decompressed payload, so its result is encoded again before the
        // size check: at most 16 KiB on disk, however many blocks it declares.
        var file = LzmaAloneEncoder.Encode(LevelDamage.BlockBomb(payload, bonus, blocks));

        Assert.InRange(file.Length, 1, 16 * 1024);
        Assert.Equal(expected, Parse(new LevelDecompressor().Decompress(file), bonus).Count);
    }

    [Theory]
    [InlineData("SerializedLevels/SerializedLevel0001.lvl", false)]
    [InlineData("SerializedLevels/SerializedLevel0040.lvl", false)]
    [InlineData("SerializedBonuses/SerializedBonus0003.lvl", true)]
    [InlineData("SerializedChallenges/SerializedChallenge0002.lvl", false)]
    public void Far_off_damage_puts_a_block_off_the_playground(string file, bool bonus)
    {
        var compressed = File.ReadAllBytes(Path.Combine(LevelForgeTests.RepositoryRoot(), "assets", file));
        // Fixed seeds make a failure repeatable, and twenty of them cover different random choices
        // of damage.
        for (var seed = 0; seed < 20; seed++)
        {
            var damaged = LevelDamage.Apply(LevelMutation.FAR_OFF, compressed, bonus, new Random(seed));

            var blueprint = Parse(new LevelDecompressor().Decompress(damaged), bonus);

            // One block outside is enough. X and Z are limited to 20 on both sides, but Y has its
            // floor at 0, so a block at Y = -1 is already off the playground.
            Assert.Contains(blueprint.Blocks.ToArray(), b =>
                Math.Abs(b.position.X) > PLAYGROUND_HALF || Math.Abs(b.position.Z) > PLAYGROUND_HALF
                || Math.Abs(b.position.Y) > PLAYGROUND_HALF || b.position.Y < 0f);
        }
    }

    private static (byte[] Payload, bool Bonus) Read(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(LevelForgeTests.RepositoryRoot(), "assets", file));
        return (new LevelDecompressor().Decompress(bytes), file.StartsWith("SerializedBonuses", StringComparison.Ordinal));
    }

    /// <summary>The game's parser without its block limit, so that a bomb shows how many blocks it declares.</summary>
    private static LevelBlueprint Parse(byte[] payload, bool bonus)
    {
        var blueprint = new LevelBlueprint(maxCount: int.MaxValue);
        if (bonus)
            LevelUtils.ParseBonus(payload, blueprint);
        else
            LevelUtils.ParseCommon(payload, blueprint);
        return blueprint;
    }
}
