/*
 * Checks SubtractiveRandom against System.Random, call for call, and checks which arguments it
 * refuses. The main theory advances both generators in lockstep from one seed, so each comparison
 * also depends on every earlier call having used up the same number of samples. The other tests
 * pin repeatability for a seed and the exception for negative, reversed or too wide ranges.
 */
using Sinkhole.Framework;

namespace Sinkhole.Tests.Framework;

/// <summary>
/// .NET's seeded System.Random runs the same subtractive algorithm, so it is an independent oracle
/// for every draw.
/// </summary>
public sealed class SubtractiveRandomTests
{
    [Theory]
    [InlineData(1997)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-1997)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void DrawsMatchTheOracle(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var oracle = new Random(seed);
        // The order of calls must be the same on both sides. One extra or missing sample in any
        // overload shifts all later draws and shows up as a mismatch further on.
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(oracle.Next(), ours.Next());
            Assert.Equal(oracle.NextDouble(), ours.NextDouble());
            Assert.Equal(oracle.Next(10), ours.Next(10));
            Assert.Equal(oracle.Next(3, 6), ours.Next(3, 6));
            Assert.Equal(oracle.Next(-50, 50), ours.Next(-50, 50));
            Assert.Equal(oracle.Next(0, int.MaxValue), ours.Next(0, int.MaxValue));
            // The width here is exactly int.MaxValue, the widest range compared. The refused range
            // from -2 to int.MaxValue is 2147483649 wide.
            Assert.Equal(oracle.Next(-1, int.MaxValue - 1), ours.Next(-1, int.MaxValue - 1));
            // Empty ranges give their lower bound, 0 here and 7 below. The next round's draws then
            // show whether they consumed samples as the oracle did.
            Assert.Equal(oracle.Next(0), ours.Next(0));
            Assert.Equal(oracle.Next(7, 7), ours.Next(7, 7));
        }
    }

    [Fact]
    public void Seed1997GivesTheSameSequenceEveryTime()
    {
        var first = new SubtractiveRandom(1997);
        var second = new SubtractiveRandom(1997);
        // ToList fixes the draws. A lazy query would draw further numbers from the generator each
        // time an assertion enumerated it.
        var a = Enumerable.Range(0, 1000).Select(_ => first.Next(1000)).ToList();
        var b = Enumerable.Range(0, 1000).Select(_ => second.Next(1000)).ToList();
        Assert.Equal(a, b);
        Assert.NotEqual(a, Enumerable.Range(0, 1000).Select(_ => new SubtractiveRandom(1998).Next(1000)).ToList());
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-2, int.MaxValue)]
    public void RangesThatAreBackwardsOrTooWideAreRefused(int min, int max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SubtractiveRandom(1).Next(min, max));

    [Fact]
    public void ANegativeMaximumIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SubtractiveRandom(1).Next(-1));
}
