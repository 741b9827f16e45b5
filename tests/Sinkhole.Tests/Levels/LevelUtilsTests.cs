using System.Globalization;
using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

public class LevelUtilsTests
{
    /// <summary>Decompressed level bytes and the blocks they must give, written "x y z | rx ry rz | sx sy sz | TYPE [color N]".</summary>
    [Theory]
    // Rotation 0, direction XY, no run groups, no explicit groups: an empty level.
    [InlineData("common", "00 00 00 00 00", 0f, "")]
    // 0x0384 = 900 tenths of a degree.
    [InlineData("common", "84 03 00 00 00", 90f, "")]
    // Direction ZX: the first fixed value is z, the second x, and the run grows upwards.
    [InlineData("common", "00 00 02 01 00 00 01 04 FE 03 00 02 04 00", 0f,
        "-1 0 2 | 0 0 0 | 1 1 1 | BLOCK; -1 1 2 | 0 0 0 | 1 1 1 | BLOCK; -1 2 2 | 0 0 0 | 1 1 1 | BLOCK")]
    // Direction XY fixes x and y and runs along z; YZ fixes y and z and runs along x.
    [InlineData("common", "00 00 00 01 00 00 01 02 04 03 FF 80 7F 00", 0f,
        "1 2 -0.5 | 0 0 0 | 1 1 1 | BLOCK; 1 2 -64 | 0 0 0 | 1 1 1 | BLOCK; 1 2 63.5 | 0 0 0 | 1 1 1 | BLOCK")]
    [InlineData("common", "00 00 01 01 00 00 01 02 04 01 06 00", 0f, "3 1 2 | 0 0 0 | 1 1 1 | BLOCK")]
    // Scale-and-type 0x5B: bit pairs 01 01 10 11 from bit 7 down give scale (4, 3, 2) and LETHAL;
    // rotation 0x24 gives (0, 90, 180).
    [InlineData("common", "00 00 00 01 5B 24 01 00 00 01 00 00", 0f, "0 0 0 | 0 90 180 | 4 3 2 | LETHAL")]
    // Bits 6-7 of the rotation byte are ignored; type bits 10 and 11 are GEM and KEY.
    [InlineData("common", "00 00 00 02 80 FF 01 00 00 01 00 C0 00 01 00 00 01 02 00", 0f,
        "0 0 0 | 270 270 270 | 1 1 1 | GEM; 0 0 1 | 0 0 0 | 1 1 1 | KEY")]
    // An explicit block at (150, -50, 1000) hundredths turned (0, 450, 0) tenths of a degree.
    [InlineData("common", "00 00 00 00 01 00 01 96 00 CE FF E8 03 00 00 C2 01 00 00", 0f,
        "1.5 -0.5 10 | 0 45 0 | 1 1 1 | BLOCK")]
    // Run groups come before explicit groups, each in file order.
    [InlineData("common", "F6 FF 00 01 00 00 01 00 00 01 0A 01 41 01 00 00 00 00 00 00 64 00 00 00 00 00", -1f,
        "0 0 5 | 0 0 0 | 1 1 1 | BLOCK; 0 0 0 | 10 0 0 | 2 1 1 | LETHAL")]
    // Bonus: an element 06 03 on an XY run with fixed values 00 02 is a coloured block at (0, 1, 3).
    [InlineData("bonus", "00 00 00 01 00 02 01 06 03", 0f, "0 1 3 | 0 0 0 | 1 1 1 | BLOCK color 3")]
    [InlineData("bonus", "84 03 01 02 00 00 02 02 01 04 0C 02 02 01 FE 07", 90f,
        "1 0 0 | 0 0 0 | 1 1 1 | BLOCK color 1; 2 0 0 | 0 0 0 | 1 1 1 | BLOCK color 12; -1 1 1 | 0 0 0 | 1 1 1 | BLOCK color 7")]
    public void Level_bytes_give_these_blocks(string layout, string hex, float defaultYRotation, string expected)
    {
        LevelBlueprint level = Parse(layout, Bytes(hex));

        Assert.Equal(defaultYRotation, level.defaultYRotation);
        Assert.Equal(expected, Describe(level));
    }

    [Fact]
    public void Common_blocks_are_not_coloured_and_bonus_blocks_are()
    {
        LevelBlueprint common = Parse("common", Bytes("00 00 00 01 00 00 01 00 00 01 00 00"));
        LevelBlueprint bonus = Parse("bonus", Bytes("00 00 00 01 00 00 01 00 05"));

        Assert.False(common[0].colored);
        Assert.True(bonus[0].colored);
        Assert.Equal(5, bonus[0].colorIndex);
    }

    [Theory]
    [InlineData("common", "00 00 03 01 00 00 01 00 00 01 00 00")]
    [InlineData("common", "00 00 FF 02 00 00 00 00 00 01 00 00 01 00 00")]
    [InlineData("bonus", "00 00 05 01 00 00 01 00 01")]
    public void A_direction_other_than_0_1_or_2_is_out_of_range_at_the_first_run(string layout, string hex)
    {
        var error = Assert.Throws<InvalidDataException>(() => Parse(layout, Bytes(hex)));
        Assert.Contains("direction", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    // No run at all: the direction byte is never looked at.
    [InlineData("common", "00 00 07 00 00")]
    [InlineData("common", "00 00 07 01 00 00 00 00")]
    [InlineData("bonus", "00 00 09 00")]
    public void A_file_without_runs_never_looks_at_the_direction(string layout, string hex) =>
        Assert.Equal(0, Parse(layout, Bytes(hex)).Count);

    [Theory]
    // Cut inside the header, a run, a run value, an explicit block and a bonus colour index.
    [InlineData("common", "00", 0)]
    [InlineData("common", "00 00 00 01 00 00 01 00", 0)]
    [InlineData("common", "00 00 00 01 00 00 01 00 00 03 01 02", 2)]
    [InlineData("common", "00 00 00 00 01 00 02 00 00 00 00 00 00 00 00 00 00 00 00 01 00", 1)]
    [InlineData("bonus", "00 00 00 01 00 00 02 00 01 01", 1)]
    public void A_truncated_file_ends_with_an_end_of_data_error_and_keeps_the_blocks_read(string layout, string hex, int blocksBefore)
    {
        var level = new LevelBlueprint();
        byte[] data = Bytes(hex);

        Assert.Throws<EndOfStreamException>(() =>
        {
            if (layout == "bonus")
            {
                LevelUtils.ParseBonus(data, level);
            }
            else
            {
                LevelUtils.ParseCommon(data, level);
            }
        });
        Assert.Equal(blocksBefore, level.Count);
    }

    [Fact]
    public void A_reused_blueprint_holds_only_the_last_level()
    {
        var level = new LevelBlueprint(capacity: 1);
        LevelUtils.ParseCommon(Bytes("0A 00 00 01 00 00 02 00 00 03 01 02 03 00 01 01 05 00"), level);
        Assert.Equal(4, level.Count);

        LevelUtils.ParseBonus(Bytes("00 00 00 01 00 00 01 04 02"), level);

        Assert.Equal(0f, level.defaultYRotation);
        Assert.Equal("0 0 2 | 0 0 0 | 1 1 1 | BLOCK color 2", Describe(level));
    }

    [Theory]
    [InlineData(0x00, 1, 1, 1, CubeController.Type.BLOCK)]
    [InlineData(0x5B, 4, 3, 2, CubeController.Type.LETHAL)]
    [InlineData(0xBF, 4, 4, 4, CubeController.Type.GEM)]
    [InlineData(0xC1, 2, 1, 1, CubeController.Type.KEY)]
    public void Scale_and_type_byte(byte value, float sx, float sy, float sz, CubeController.Type type)
    {
        Assert.Equal(new Vector3(sx, sy, sz), LevelUtils.ConvertByteToScale(value));
        Assert.Equal(type, LevelUtils.ConvertByteToType(value));
    }

    [Theory]
    [InlineData(0x24, 0, 90, 180)]
    [InlineData(0x3F, 270, 270, 270)]
    [InlineData(0xC1, 90, 0, 0)]
    public void Rotation_byte(byte value, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), LevelUtils.ConvertByteToRotation90(value));

    [Theory]
    [InlineData(-128, -64f)]
    [InlineData(-1, -0.5f)]
    [InlineData(127, 63.5f)]
    public void Run_coordinates_are_half_units(sbyte value, float expected) =>
        Assert.Equal(expected, LevelUtils.ConvertSByteToFloat0_5(value));

    [Theory]
    [InlineData(150, 1.5f, 15f)]
    [InlineData(-50, -0.5f, -5f)]
    [InlineData(1, 0.01f, 0.1f)]
    [InlineData(short.MinValue, -327.68f, -3276.8f)]
    public void Explicit_positions_are_hundredths_and_angles_tenths(short value, float position, float angle)
    {
        Assert.Equal(position, LevelUtils.ConvertShortToFloat0_01(value));
        Assert.Equal(angle, LevelUtils.ConvertShortToFloat0_1(value));
    }

    private static LevelBlueprint Parse(string layout, byte[] data)
    {
        var level = new LevelBlueprint();
        if (layout == "bonus")
        {
            LevelUtils.ParseBonus(data, level);
        }
        else
        {
            LevelUtils.ParseCommon(data, level);
        }
        return level;
    }

    internal static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private static string Describe(LevelBlueprint level)
    {
        static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        static string V(Vector3 v) => $"{N(v.X)} {N(v.Y)} {N(v.Z)}";
        var parts = new List<string>();
        foreach (LevelBlock b in level.Blocks)
        {
            parts.Add($"{V(b.position)} | {V(b.eulerAngles)} | {V(b.scale)} | {b.type}" + (b.colored ? $" color {b.colorIndex}" : ""));
        }
        return string.Join("; ", parts);
    }
}
