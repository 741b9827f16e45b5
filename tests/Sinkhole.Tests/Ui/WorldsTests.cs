/*
 * Checks the rules that choose a world and shade its blocks, then holds the shipped worlds file to
 * standards of variety and readability. The rule tests call RoadMapManager's static methods with
 * plain numbers and colours, and the parser tests feed WorldsConfig small broken documents. The
 * last two tests read the shipped file through Shipped and compare colours with Distance and
 * Luminance, so editing that file can make them fail.
 */
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Scenes;
using Sinkhole.Tests.Localization;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Tests.Ui;

/// <summary>Which world a level wears, how block shades spread round its colour, and the shipped worlds' file.</summary>
public sealed class WorldsTests
{
    /// <summary>
    /// Goes through the same Parse as the broken examples, so an invalid shipped file fails here
    /// with the field named.
    /// </summary>
    private static WorldsConfig Shipped() =>
        WorldsConfig.Parse(File.ReadAllText(RepositoryFiles.Path("assets/" + WorldsConfig.ASSET_PATH)));

    /// <summary>
    /// The expected index is (level - 1) / 10 in whole numbers, wrapped by the world count: level
    /// 45 with 4 worlds gives 4, which wraps to 0. A bonus counts as the level before it, so bonus
    /// 11 gives 0 and bonus 12 gives 1. Bonus 1 must still give 0, not a negative index.
    /// </summary>
    [Theory]
    [InlineData(1, false, 16, 0)]
    [InlineData(10, false, 16, 0)]
    [InlineData(11, false, 16, 1)]
    [InlineData(11, true, 16, 0)] // a bonus just as the new world begins keeps the old world's colours
    [InlineData(12, true, 16, 1)]
    [InlineData(1, true, 16, 0)]
    [InlineData(21, false, 4, 2)]
    [InlineData(21, true, 4, 1)]
    [InlineData(45, false, 4, 0)] // after the last world the first comes again
    [InlineData(160, false, 16, 15)]
    [InlineData(161, false, 16, 0)]
    [InlineData(999_999, false, 1, 0)]
    public void A_level_wears_the_world_of_its_ten(int level, bool bonus, int worldCount, int expected) =>
        Assert.Equal(expected, RoadMapManager.GetRepeatableWorldIndex(level, bonus, worldCount));

    [Fact]
    public void Block_shades_spread_evenly_round_the_world_colour_and_stay_within_the_variation()
    {
        var blue = new Color(0.3f, 0.5f, 0.9f);
        // Steps of 0.05 that balance around zero, so the world's colour is the mean of its shades.
        // Red 0.3 becomes 0.225, 0.275, 0.325 and 0.375.
        float[] offsets = [-0.075f, -0.025f, 0.025f, 0.075f];
        for (var i = 0; i < offsets.Length; i++)
        {
            var c = RoadMapManager.GetBlockMaterialColor(blue, i, offsets.Length);
            // The same offset goes to all three channels, which makes a shade lighter or darker.
            Assert.Equal(0.3f + offsets[i], c.R, 1e-5f);
            Assert.Equal(0.5f + offsets[i], c.G, 1e-5f);
            Assert.Equal(0.9f + offsets[i], c.B, 1e-5f);
            Assert.Equal(1f, c.A);
        }
        // Near white or black the shades stop at the ends of the range instead of leaving it.
        for (var n = 1; n <= 7; n++)
        {
            // Counts from 1 to 7 include a single shade, where a spread divided by n - 1 would
            // divide by zero.
            for (var i = 0; i < n; i++)
            {
                var pale = RoadMapManager.GetBlockMaterialColor(new Color(0.97f, 0.02f, 0.5f), i, n);
                // Shades may move at most half the variation to either side. Red 0.97 is cut off
                // at 1 and green 0.02 at 0, while blue 0.5 has room both ways.
                var o = RoadMapManager.BLOCK_COLOR_VARIATION / 2f;
                Assert.InRange(pale.R, 0.97f - o, 1f);
                Assert.InRange(pale.G, 0f, 0.02f + o);
                Assert.InRange(pale.B, 0.5f - o, 0.5f + o);
            }
        }
    }

    [Theory]
    [InlineData("""{"worlds": [], "bonusWorld": {}, "challengeWorld": {}}""", "worlds must list 1 to 1000 worlds")]
    [InlineData("""{"worlds": [@W]}""", "bonusWorld is missing")]
    [InlineData("""{"worlds": [@W], "bonusWorld": @W}""", "challengeWorld is missing")]
    [InlineData("""{"worlds": [{"name": "A", "background": "#12345", "floor": "#000000", "walls": "#000000", "blocks": "#000000", "ui": "#000000"}], "bonusWorld": @W, "challengeWorld": @W}""",
        "worlds[0].background must be a colour written #RRGGBB")]
    [InlineData("""{"worlds": [@W, {"name": "", "background": "#000000"}], "bonusWorld": @W, "challengeWorld": @W}""", "worlds[1].name must not be empty")]
    [InlineData("""{"worlds": [@W], "bonusWorld": @W, "challengeWorld": {"name": "C", "background": "#000000", "floor": "#000000", "walls": "#000000", "blocks": "#000000", "ui": "#000000", "decoration": {"kind": "TREE", "base": "#000000", "accent": "#000000"}}}""",
        "challengeWorld.decoration.kind must be one of")]
    public void A_broken_worlds_file_is_refused_naming_the_field(string json, string problem)
    {
        const string W = """{"name": "W", "background": "#000000", "floor": "#000000", "walls": "#000000", "blocks": "#000000", "ui": "#000000"}""";
        var e = Assert.Throws<InvalidDataException>(() => WorldsConfig.Parse(json.Replace("@W", W, StringComparison.Ordinal), "worlds.json"));
        // Only the start is compared, which leaves the rest of the message, such as the list of
        // allowed kinds, free to change.
        Assert.StartsWith("worlds.json: " + problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_worlds_last_the_shipped_levels_each_with_its_own_decoration_and_look()
    {
        var config = Shipped();

        // One world for each ten of the 150 common levels: no colours come round again before level 151.
        Assert.InRange(config.worlds.Length, 15, WorldsConfig.MAX_WORLD_COUNT);
        Assert.All(config.worlds, w => Assert.NotNull(w.decoration));
        // As many different kinds as worlds means that no two share one. The bonus and challenge
        // worlds are not held to this.
        Assert.Equal(config.worlds.Length, config.worlds.Select(w => w.decoration!.Kind).Distinct().Count());
        Assert.Equal(config.worlds.Length, config.worlds.Select(w => w.name).Distinct().Count());
        var themes = config.worlds.Append(config.bonusWorld).Append(config.challengeWorld).ToList();
        for (var i = 0; i < themes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no theme with itself.
            for (var j = i + 1; j < themes.Count; j++)
            {
                // Distinct at a glance: the land round the playground or the blocks differ clearly.
                var apart = MathF.Max(Distance(themes[i].backgroundColor, themes[j].backgroundColor), Distance(themes[i].blockColor, themes[j].blockColor));
                // The larger of the two distances counts, so similar backgrounds are allowed when
                // the blocks differ enough, and the other way round.
                Assert.True(apart > 0.15f, $"{themes[i].name} and {themes[j].name} look alike ({apart})");
            }
        }
    }

    /// <summary>Lethal blocks are red and striped; no world's blocks or floor may come close to their red.</summary>
    [Fact]
    public void Every_world_keeps_lethal_blocks_readable()
    {
        var config = Shipped();
        foreach (var world in config.worlds.Append(config.bonusWorld).Append(config.challengeWorld))
        {
            for (var i = 0; i < 5; i++)
            {
                // The shades are tested as well as the base colour, since a shade can lie closer
                // to the lethal red.
                var shade = RoadMapManager.GetBlockMaterialColor(world.blockColor, i, 5);
                Assert.True(Distance(shade, Palette.Lethal) > 0.35f, $"{world.name}: block shade {i} is close to the lethal red");
            }
            // The difference is signed: the floor must be lighter than the lethal red, and a much
            // darker floor fails.
            Assert.True(Luminance(world.floorColor) - Luminance(Palette.Lethal) > 0.35f, $"{world.name}: lethal blocks do not stand out on the floor");
            Assert.True(Distance(world.blockColor, world.floorColor) > 0.3f, $"{world.name}: blocks do not stand out on the floor");
        }
    }

    /// <summary>
    /// Straight-line distance in RGB: 0 for equal colours, about 1.73 between black and white.
    /// Alpha is ignored.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The weights add up to 1, so white gives 1 and pure red only 0.2126. Green counts most, as it
    /// does for the eye.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
