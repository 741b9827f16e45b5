/*
 * Follows a level from its text source to the binary file the game reads. LevelSourceParser turns
 * the text into blocks, LevelEncoder writes them as runs along a chosen axis and compresses the
 * result, and the game's own LevelUtils decodes it again so that RoundTrip.Compare can look for
 * differences. Other tests check the parser's error positions and the placement rules of
 * LevelRules. Parsed positions are whole hundredths and angles whole tenths of a degree, so the
 * comparisons are exact.
 */
using System.Globalization;
using Sinkhole.LevelForge.Commands;
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

public class LevelSourceTests
{
    /// <summary>
    /// The text after the second colour is a comment the palette parser has to skip.
    /// </summary>
    private static readonly Palette TestPalette = Palette.Parse("palette.txt", "red #FF0000\nblue #0000FF # a comment\n");

    /// <summary>Sources and the blocks they give, "x y z | rx ry rz | sx sy sz | TYPE", in hundredths-exact units.</summary>
    [Theory]
    // An even-sized grid is centred on the origin: cell centres at ±0.5; rows run from +z to -z.
    [InlineData("legend:\n  o  block\nlayer 0:\n  o.\n  .o\n",
        "-0.5 0.5 0.5 | 0 0 0 | 1 1 1 | BLOCK; 0.5 0.5 -0.5 | 0 0 0 | 1 1 1 | BLOCK")]
    // A block three high stands with its centre at 1.5; layer 2 starts at height 2.
    [InlineData("legend:\n  H  block size 1x3x1\n  x  lethal\nlayer 0:\n  H..\nlayer 2:\n  ..x\n",
        "-1 1.5 0 | 0 0 0 | 1 3 1 | BLOCK; 1 2.5 0 | 0 0 0 | 1 1 1 | LETHAL")]
    // A 2 x 1 x 1 block turned a quarter about y covers one column and two rows.
    [InlineData("legend:\n  =  block size 2x1x1 turn 0x90x0\nlayer 0:\n  =.\n  =.\n",
        "-0.5 0.5 0 | 0 90 0 | 2 1 1 | BLOCK")]
    // Wide blocks fill their cells; two side by side are read as two.
    [InlineData("legend:\n  C  block size 2x2x2\nlayer 0:\n  CCCC\n  CCCC\n",
        "-1 1 0 | 0 0 0 | 2 2 2 | BLOCK; 1 1 0 | 0 0 0 | 2 2 2 | BLOCK")]
    // Explicit blocks keep their centre and angles; size and type in any order.
    [InlineData("block 1.25 0.5 -3\nblock 0 0.5 2  10 -30.5 0  lethal size 1x1x4\n",
        "1.25 0.5 -3 | 0 0 0 | 1 1 1 | BLOCK; 0 0.5 2 | 10 -30.5 0 | 1 1 4 | LETHAL")]
    public void A_common_source_gives_these_blocks(string text, string expected)
    {
        LevelSource source = LevelSourceParser.Parse("test.level", text, LevelKind.Common, TestPalette);

        // The blocks are joined in the order the parser gives them, so the order is part of what
        // is checked.
        Assert.Equal(expected, string.Join("; ", source.Blocks.Select(Describe)));
    }

    [Fact]
    public void A_bonus_source_gives_coloured_unit_blocks_and_its_header()
    {
        LevelSource source = LevelSourceParser.Parse("test.level",
            "# a picture\ntitle: Flag\nrotation: -45\ncolors:\n  R  red\n  B  blue\npicture:\n  RB\n  .R\n", LevelKind.Bonus, TestPalette);

        Assert.Equal("Flag", source.Title);
        // −45 degrees, kept as tenths of a degree.
        Assert.Equal(-450, source.RotationTenths);
        // A 2 x 2 picture has its cell centres at ±0.5, which is ±50 in hundredths. The first row
        // lies at +50 in z, and the dot in the second row leaves its cell empty.
        Assert.Equal(new[] { (-50, 50, 1), (50, 50, 2), (50, -50, 1) }, source.Blocks.Select(b => (b.X, b.Z, b.ColorIndex)));
    }

    /// <summary>
    /// A line of 0 stands for an error about the whole file. Uneven rows and a layer of another
    /// height are reported at the layer's header, while an unknown symbol or an incomplete wide
    /// block is reported at its row. The value 0.001 is refused as finer than a hundredth.
    /// </summary>
    [Theory]
    [InlineData("legend:\n  o  block\nlayer 0:\n  o?\n", 4, "symbol '?' is not in the legend")]
    [InlineData("legend:\n  o  block size 5x1x1\n", 2, "sizes are whole numbers from 1 to 4")]
    [InlineData("legend:\n  o  block turn 0x45x0\n", 2, "quarter turns")]
    [InlineData("legend:\n  C  block size 2x1x1\nlayer 0:\n  C.\n", 4, "needs 2 x 1 cells")]
    [InlineData("legend:\n  o  block\nlayer 0:\n  oo\n  o\n", 3, "cells long")]
    [InlineData("legend:\n  o  block\nlayer 0:\n  oo\nlayer 1:\n  oo\n  oo\n", 5, "same 1 rows")]
    [InlineData("legend:\n  o  block\n  o  lethal\n", 3, "defined twice")]
    [InlineData("layer one:\n", 1, "expected 'layer N:'")]
    [InlineData("block 1 2\n", 1, "expected 'block X Y Z")]
    [InlineData("block 0.001 0 0\n", 1, "expected 'block X Y Z")]
    [InlineData("rotation: 12.25\n", 1, "at most one decimal")]
    [InlineData("picture:\n", 1, "unexpected 'picture:'")]
    [InlineData("  o  block\n", 1, "indented line outside")]
    [InlineData("title: nothing\n", 0, "has no blocks")]
    public void A_mistake_in_a_common_source_names_the_file_and_line(string text, int line, string message)
    {
        var error = Assert.Throws<SourceException>(() => LevelSourceParser.Parse("lv.level", text, LevelKind.Common, TestPalette));

        // An error about the whole file has the name but no line number in front of the message.
        Assert.StartsWith(line > 0 ? $"lv.level:{line}: " : "lv.level: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The header words differ by kind: legend and unique are refused in a bonus source, and a
    /// second picture is reported at its own header line.
    /// </summary>
    [Theory]
    [InlineData("colors:\n  R  green\n", 2, "colour name from the palette")]
    [InlineData("legend:\n", 1, "unexpected 'legend:'")]
    [InlineData("unique: yes\n", 1, "unexpected 'unique:'")]
    [InlineData("picture:\n  R\npicture:\n  R\n", 3, "one picture")]
    public void A_mistake_in_a_bonus_source_names_the_file_and_line(string text, int line, string message)
    {
        var error = Assert.Throws<SourceException>(() => LevelSourceParser.Parse("b.level", text, LevelKind.Bonus, TestPalette));

        Assert.StartsWith($"b.level:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_run_axis_gives_a_file_that_decodes_to_the_source()
    {
        // Mixes single, tall and turned blocks, a gem, lethal blocks and free blocks off the grid.
        // The three "=" rows are one block of length 3 turned along z, and the block in layer 2
        // rests on the two-high T.
        LevelSource source = LevelSourceParser.Parse("mixed.level", """
            rotation: 12.5
            legend:
              o  block
              x  lethal
              T  block size 1x2x1
              =  block size 3x1x1 turn 0x90x0
              g  gem
            layer 0:
              oTo.=x
              o.o.=.
              ooo.=g
            layer 2:
              .o....
              ......
              ......
            block 3.33 0.5 -7  0 17.5 0  size 2x1x1
            block -9 0.5 -7  0 -90 0  lethal
            block 0 0.5 -9  0 0 90
            """, LevelKind.Common, TestPalette);

        // Serialize gives uncompressed data, so each axis is tested on its own, whichever one the
        // encoder would choose.
        foreach (LevelUtils.DirectionType direction in Enum.GetValues<LevelUtils.DirectionType>())
        {
            var level = new LevelBlueprint();
            LevelUtils.ParseCommon(LevelEncoder.Serialize(source, direction), level);
            // Null means that no difference was found.
            Assert.Null(RoundTrip.Compare(source, level));
        }
        var decoded = new LevelBlueprint();
        // Encode chooses the axis itself and compresses, so its output has to be decompressed
        // before parsing.
        LevelUtils.ParseCommon(new LevelDecompressor().Decompress(LevelEncoder.Encode(source)), decoded);
        Assert.Null(RoundTrip.Compare(source, decoded));
    }

    [Fact]
    public void The_encoder_picks_the_run_axis_that_compresses_smallest()
    {
        // Columns: one run per column along y is far shorter than one run per layer.
        LevelSource source = LevelSourceParser.Parse("columns.level",
            "legend:\n  o  block\n" + string.Concat(Enumerable.Range(0, 8).Select(y => $"layer {y}:\n  o.o.o\n")),
            LevelKind.Common, TestPalette);

        byte[] best = LevelEncoder.Encode(source);
        // Every axis is serialized and compressed here as well, to find the smallest size
        // independently of the encoder's choice.
        int[] sizes = [.. Enum.GetValues<LevelUtils.DirectionType>().Select(d => LzmaAloneEncoder.Encode(LevelEncoder.Serialize(source, d)).Length)];

        Assert.Equal(sizes.Min(), best.Length);
        // Byte 2 of the decompressed data holds the direction. ZX is the one whose runs go along
        // y, which suits three columns of eight blocks.
        Assert.Equal((byte)LevelUtils.DirectionType.ZX, new LevelDecompressor().Decompress(best)[2]);
    }

    [Fact]
    public void Lines_and_groups_longer_than_a_count_byte_are_split()
    {
        // 256 blocks on one line along z, and 300 explicit blocks of one kind.
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 256; i++)
        {
            // The positions run from −64 to 63.5 in steps of 0.5. 256 blocks are one more than a
            // count byte can express.
            text.Append(CultureInfo.InvariantCulture, $"block 0 0.5 {(i - 128) * 0.5}\n");
        }
        for (int i = 0; i < 300; i++)
        {
            // Decimal arithmetic keeps each hundredth exact in the text, from 100 to 102.99; the
            // parser refuses anything finer.
            text.Append(CultureInfo.InvariantCulture, $"block {100m + (i * 0.01m)} 0.5 0  0 1 0\n");
        }
        LevelSource source = LevelSourceParser.Parse("long.level", text.ToString(), LevelKind.Common, TestPalette);

        byte[] data = LevelEncoder.Serialize(source, LevelUtils.DirectionType.XY);
        var level = new LevelBlueprint(maxCount: 556); // more than a level may hold, to fill the counts
        LevelUtils.ParseCommon(data, level);

        Assert.Null(RoundTrip.Compare(source, level));
        // One count byte stops at 255, so the line of 256 needs a second run.
        Assert.Equal(2, data[6]); // two runs in the only run group
    }

    [Fact]
    public void Bonus_blocks_keep_their_colours_through_the_file()
    {
        // Neighbours in a row differ in colour, so blocks in one line cannot all be given the same
        // colour.
        LevelSource source = LevelSourceParser.Parse("b.level", "colors:\n  R  red\n  B  blue\npicture:\n  RBR\n  BRB\n  .R.\n",
            LevelKind.Bonus, TestPalette);
        foreach (LevelUtils.DirectionType direction in Enum.GetValues<LevelUtils.DirectionType>())
        {
            var level = new LevelBlueprint();
            LevelUtils.ParseBonus(LevelEncoder.Serialize(source, direction), level);
            Assert.Null(RoundTrip.Compare(source, level));
        }
    }

    /// <summary>
    /// In the accepted touching case the centres are about 1.95 apart along blocks 2 long, so an
    /// overlap of about 0.05 is tolerated. The bounds apply to a block's edges: a unit block
    /// centred at 19.8 reaches 20.3.
    /// </summary>
    [Theory]
    [InlineData("legend:\n  o  block\nlayer 0:\n  ooo\nlayer 1:\n  .o.\n", 0, "")]
    [InlineData("legend:\n  o  block\nlayer 0:\n  o..\nlayer 1:\n  ..o\n", 1, "stands on nothing")]
    [InlineData("legend:\n  o  block\nlayer 0:\n  o..\nblock -1 0.5 0\n", 1, "overlaps")]
    [InlineData("block 0 0.5 0  0 30 0  size 2x1x1\nblock 0.5 0.5 0.3  0 60 0  size 2x1x1\n", 1, "overlaps")]
    [InlineData("block 0 0.5 0  0 20 0  size 2x1x1\nblock 1.83 0.5 -0.67  0 20 0  size 2x1x1\n", 0, "")] // a touch with a little give
    [InlineData("block 0 -0.2 0\n", 1, "below the floor")]
    [InlineData("block 19.8 0.5 0\n", 1, "beyond ±20")]
    [InlineData("block 0 2.5 0  0 30 0\n", 1, "stands on nothing")]
    public void Rules_find_blocks_inside_each_other_in_the_air_or_out_of_bounds(string text, int problems, string message)
    {
        // Pad every source to the minimum block count with a row of blocks far away.
        string filler = string.Concat(Enumerable.Range(0, LevelLimits.MIN_BLOCKS).Select(i => $"block {i - 15} 0.5 15\n"));
        // Without the filler each short source would also be reported for having too few blocks,
        // and the expected counts would be off by one. The row stands on the floor at z = 15,
        // clear of the blocks under test.
        LevelSource source = LevelSourceParser.Parse("r.level", text + filler, LevelKind.Common, TestPalette);

        List<string> found = LevelRules.Check(source);

        Assert.Equal(problems, found.Count);
        // When no problem is expected the list is empty and this check passes without looking at
        // the message.
        Assert.All(found, p => Assert.Contains(message, p, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LevelLimits.MIN_BLOCKS - 1, 1)]
    [InlineData(LevelLimits.MIN_BLOCKS, 0)]
    [InlineData(LevelLimits.MAX_BLOCKS, 0)]
    [InlineData(LevelLimits.MAX_BLOCKS + 1, 1)]
    public void Rules_keep_a_level_between_30_and_400_blocks(int count, int problems)
    {
        // Lays unit blocks on the floor in rows of 30, one per cell. Even 401 blocks only reach
        // from −15 to 14 in x and −7 to 6 in z, so nothing but the count can break a rule.
        string text = string.Concat(Enumerable.Range(0, count).Select(i => $"block {(i % 30) - 15} 0.5 {(i / 30) - 7}\n"));
        LevelSource source = LevelSourceParser.Parse("n.level", text, LevelKind.Common, TestPalette);

        Assert.Equal(problems, LevelRules.Check(source).Count);
    }

    /// <summary>
    /// Writes a block in the notation of the expected strings; sizes are whole cells and need no
    /// conversion.
    /// </summary>
    private static string Describe(SourceBlock b)
    {
        // Divides as decimal so that no rounding error shows, drops trailing zeros and uses a
        // point in any culture: 150 in hundredths gives "1.5", −305 in tenths gives "-30.5".
        static string N(int v, int unit) => (v / (decimal)unit).ToString("0.##", CultureInfo.InvariantCulture);
        return $"{N(b.X, 100)} {N(b.Y, 100)} {N(b.Z, 100)} | {N(b.AngleX, 10)} {N(b.AngleY, 10)} {N(b.AngleZ, 10)} | " +
            $"{b.ScaleX} {b.ScaleY} {b.ScaleZ} | {b.Type}";
    }
}
