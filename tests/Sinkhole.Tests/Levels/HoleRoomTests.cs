/*
 * Checks how much room the hole has between lethal blocks, and the convex hull geometry for
 * distances to a plan. Measure turns rows of characters into a one-layer level source, parses it
 * and hands it to the spacing command's measurement. The tests then read the lethal count, the
 * blocks out of reach and the slack, which is negative when a block cannot be reached.
 */
using System.Numerics;
using Sinkhole.LevelForge.Commands;
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Spacing;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

public class HoleRoomTests
{
    /// <summary>
    /// The parser takes a palette, but the legend in Measure names no colour, so a single entry is
    /// enough.
    /// </summary>
    private static readonly Palette NoColours = Palette.Parse("palette.txt", "red #FF0000\n");

    private static HoleRoom Measure(params string[] rows)
    {
        string text = "legend:\n  o  block\n  x  lethal\nlayer 0:\n" + string.Concat(rows.Select(r => "  " + r + "\n"));
        return SpacingCommand.Measure(LevelSourceParser.Parse("test.level", text, LevelKind.Common, NoColours), new LevelDecompressor());
    }

    [Fact]
    public void A_block_walled_in_by_red_blocks_is_out_of_reach_and_named_by_its_place()
    {
        HoleRoom room = Measure(
            "ooooooooooo",
            "ooooooooooo",
            "ooxxxxxxooo",
            "ooxxxxxxooo",
            "ooxx.oxxooo",
            "ooxx..xxooo",
            "ooxxxxxxooo",
            "ooxxxxxxooo",
            "ooooooooooo");

        // Four full rows of six and two rows of four around the pocket: 24 + 8 = 32.
        Assert.Equal(32, room.LethalCount);
        Vector2 pocket = Assert.Single(room.OutOfReach);
        Assert.True(room.Slack < 0);
        // The walled-in block stands in the middle of the level, which the game centres on the playground.
        Assert.InRange(pocket.Length(), 0f, 0.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Red_blocks_off_the_way_leave_room_to_spare(bool corners)
    {
        HoleRoom room = corners
            ? Measure("x.........x", "...........", "...ooooo...", "...ooooo...", "...ooooo...", "...ooooo...", "...........", "x.........x")
            : Measure("ooooo", "ooooo", "ooooo", "ooooo", "ooooo", "ooooo");

        Assert.Empty(room.OutOfReach);
        Assert.Equal(corners ? 4 : 0, room.LethalCount);
        Assert.InRange(room.Slack, 1f, HoleRoom.MAX_SLACK);
        // Without lethal blocks nothing limits the hole, so the slack must be exactly the cap;
        // with corners it may be anything from 1 up to it.
        Assert.True(corners || room.Slack == HoleRoom.MAX_SLACK);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]      // the middle of a 2 × 2 square
    [InlineData(0.5f, 0f, -0.5f)]  // inside, half a unit from the right side
    [InlineData(3f, 0f, 2f)]       // beside it
    [InlineData(4f, 5f, 5f)]       // off a corner: to the corner, not to a side's line
    public void The_distance_to_a_plan_is_negative_inside_and_measured_to_the_nearest_point_outside(float x, float z, float expected)
    {
        // The fifth point lies inside the square, so the hull must drop it and keep four corners.
        Vector2[] square = ConvexHull.Of([new(1, 1), new(-1, 1), new(-1, -1), new(1, -1), new(0, 0)]);

        Assert.Equal(4, square.Length);
        // For (4, 5) the nearest corner is (1, 1), 3 and 4 units away, so the distance is 5; the
        // line through the top side would give 4.
        Assert.Equal(expected, ConvexHull.Distance(square, new Vector2(x, z)), 4);
    }
}
