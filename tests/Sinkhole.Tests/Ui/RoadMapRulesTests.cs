/*
 * Checks the road map's arithmetic through RoadMap's static methods, without booting a game: which
 * levels the map precedes, where chunks and levels lie, and how a fling starts and dies away.
 * Positions are z values in map units, with ten levels to the unit. No state is shared, so the
 * tests can run in any order.
 */
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Tests.Ui;

/// <summary>When the road map comes, where things lie on it, and how a fling runs out.</summary>
public sealed class RoadMapRulesTests
{
    /// <summary>
    /// Level 1 ends in 1 yet brings no map, and the last two rows refuse levels that would
    /// otherwise qualify.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, false, true)]
    [InlineData(7, false, false, true)]
    [InlineData(10, false, false, false)]
    [InlineData(11, false, false, true)]
    [InlineData(12, false, false, false)]
    [InlineData(15, false, false, true)]
    [InlineData(20, false, false, false)]
    [InlineData(21, false, false, true)]
    [InlineData(105, false, false, true)]
    [InlineData(11, true, false, false)]
    [InlineData(3, false, true, false)]
    public void The_map_comes_before_levels_3_and_7_then_every_level_ending_in_1_or_5_but_never_bonus_or_challenge(
        int level, bool bonus, bool challenge, bool shown) =>
        Assert.Equal(shown, RoadMap.IsShownBefore(level, bonus, challenge));

    /// <summary>
    /// Chunk n reaches from n - 0.5 up to n + 0.5, so 0.5 already belongs to chunk 1, while -0.7 is
    /// held at 0 instead of rounding to -1.
    /// </summary>
    [Theory]
    [InlineData(-0.7f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(2.6f, 3)]
    public void A_map_position_belongs_to_the_chunk_round_it_and_nothing_lies_below_the_first(float z, int chunk) =>
        Assert.Equal(chunk, RoadMap.GetChunkIndex(z));

    /// <summary>
    /// A level's z is (level - 1) / 10 - 0.5: level 25 gives 2.4 - 0.5 = 1.9.
    /// </summary>
    [Theory]
    [InlineData(1, -0.5f)]
    [InlineData(10, 0.4f)]
    [InlineData(11, 0.5f)]
    [InlineData(25, 1.9f)]
    public void Levels_lie_a_tenth_apart_in_chunks_of_ten(int level, float z) =>
        Assert.Equal(z, RoadMap.GetLevelZ(level), 5);

    [Fact]
    public void A_fling_of_50_pixels_on_a_1000_pixel_screen_goes_on_at_3_units_a_second_and_loses_a_tenth_each_frame_until_it_stops()
    {
        // 50 of 1000 pixels in 0.02 s is 2.5 screen heights a second, at 1.2 units a height.
        var speed = RoadMap.GetFlingSpeed(50f, 1000f, 0.02f);
        Assert.Equal(-3f, speed, 4);
        var next = RoadMap.ApplyFriction(speed, 0.02f);
        Assert.Equal(-2.7f, next, 4);
        Assert.Equal(-2.43f, RoadMap.ApplyFriction(next, 0.02f), 4);
        Assert.Equal(0.5f * 0.9f, RoadMap.ApplyFriction(0.5f, 0.02f), 4);
        // Just above the threshold it stops rather than creeping on.
        Assert.Equal(0f, RoadMap.ApplyFriction(0.0105f, 0.02f));
        // A long frame cannot turn the fling round.
        Assert.Equal(0f, RoadMap.ApplyFriction(-3f, 0.5f));
        // From 3, losing a tenth each frame reaches about 0.01 after some 54 frames, so the range
        // allows for the exact threshold.
        var frames = 0;
        for (var v = speed; v != 0f; v = RoadMap.ApplyFriction(v, 0.02f))
            frames++;
        Assert.InRange(frames, 50, 60);
    }

    [Fact]
    public void A_screen_without_height_gets_the_width_of_a_portrait_screen_instead_of_infinity() =>
        Assert.Equal(1f, RoadMap.GetMapWidth(720f, 0f));
}
