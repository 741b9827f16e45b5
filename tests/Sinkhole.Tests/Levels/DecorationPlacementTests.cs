using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Levels;

/// <summary>Where the playground's decorations may stand: the band round it, the two sectors, the gaps, and a search that ends.</summary>
public sealed class DecorationPlacementTests
{
    private static List<Vector3> Places(float radius, float orthographicSize, int seed, Predicate<Vector3>? isSeen = null)
    {
        var random = new SubtractiveRandom(seed);
        var places = new List<Vector3>();
        EnvironmentDecorationsGenerator.FindPlaces(radius, orthographicSize, () => (float)random.NextDouble(), isSeen ?? (_ => true), places);
        return places;
    }

    [Theory]
    [InlineData(20f, 17f, 35f)]
    [InlineData(10f, 17f, 17f)] // the view is too short for a band: every decoration stands at the least distance
    public void Decorations_stand_in_front_of_and_behind_a_playground_of_radius_12_apart_from_each_other(float orthographicSize, float near, float far)
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var places = Places(12f, orthographicSize, seed);

            Assert.InRange(places.Count, 1, EnvironmentDecorationsGenerator.DECORATION_COUNT);
            foreach (var p in places)
            {
                Assert.Equal(0f, p.Y);
                Assert.InRange(new Vector2(p.X, p.Z).Length(), near - 1e-3f, far + 1e-3f);
                // 60° to 120° off the x axis either way: never beside the playground.
                var degrees = MathF.Abs(MathF.Atan2(p.Z, p.X) * 180f / MathF.PI);
                Assert.InRange(degrees, 60f - 1e-3f, 120f + 1e-3f);
            }
            for (var i = 0; i < places.Count; i++)
            {
                for (var j = i + 1; j < places.Count; j++)
                    Assert.True(Vector3.Distance(places[i], places[j]) >= EnvironmentDecorationsGenerator.MIN_DECORATIONS_DISTANCE);
            }
        }
        // With room to spare every level gets all five.
        Assert.Equal(EnvironmentDecorationsGenerator.DECORATION_COUNT, Places(12f, 20f, 7).Count);
    }

    [Fact]
    public void When_room_runs_out_the_search_ends_with_fewer_decorations()
    {
        // Only a spot 4 wide and 5 deep in front of the playground is in view: one decoration fits, the rest give up.
        var one = Places(12f, 20f, 3, p => p.Z < 0f && MathF.Abs(p.X) < 2f && p.Z > -22f);
        Assert.Single(one);

        var draws = 0;
        var random = new SubtractiveRandom(5);
        var none = new List<Vector3>();
        EnvironmentDecorationsGenerator.FindPlaces(12f, 20f, () => { draws++; return (float)random.NextDouble(); }, _ => false, none);
        Assert.Empty(none);
        // Three numbers a draw (angle, side, distance), a bounded number of draws a decoration.
        Assert.Equal(EnvironmentDecorationsGenerator.DECORATION_COUNT * EnvironmentDecorationsGenerator.MAX_PLACE_DRAWS * 3, draws);
    }
}
