/*
 * Tests the random helpers, the tolerant divisibility check and the weighted choice in Utils. The
 * helpers draw from one static generator, so a test first calls SetSeed and then compares the
 * results with a separate generator given the same seed. xUnit runs the tests of one class one
 * after another, which keeps another test here from drawing between the seeding and the
 * comparison. The weighted choice is checked against a walk over the rows written out in the test
 * itself.
 */
using Sinkhole.Framework;
using static Sinkhole.Framework.Utils;

namespace Sinkhole.Tests.Framework;

/// <summary>Every test here that draws uses the shared generator, so they all live in this one class.</summary>
public sealed class UtilsTests
{
    /// <summary>
    /// Collects the distinct values of 2000 draws. With five equally likely outcomes, that is ample
    /// for each to turn up, so the set shows the whole range, and the fixed seed makes the outcome
    /// repeatable.
    /// </summary>
    private static HashSet<T> Draw<T>(Func<T> draw) => Enumerable.Range(0, 2000).Select(_ => draw()).ToHashSet();

    [Fact]
    public void RangeHelpersCoverTheirBounds()
    {
        Utils.SetSeed(7);
        // The bounds differ by overload: the two-argument and Domain forms include the upper
        // bound, the one-argument form leaves it out, and the float forms stay below it.
        Assert.Equal([3, 4, 5], Draw(() => Utils.Random(3, 5)).Order());
        Assert.Equal([3, 4, 5], Draw(() => Utils.Random(new Domain<int>(3, 5))).Order());
        Assert.Equal([0, 1, 2, 3, 4], Draw(() => Utils.Random(5)).Order());
        Assert.All(Draw(() => Utils.Random(2f, 3f)), x => Assert.InRange(x, 2f, 2.99999f));
        Assert.All(Draw(() => Utils.Random()), x => Assert.InRange(x, 0f, 0.99999f));
    }

    [Fact]
    public void TheSharedGeneratorFollowsItsSeed()
    {
        Utils.SetSeed(1997);
        var oracle = new Random(1997);
        for (var i = 0; i < 100; i++)
        {
            // The inclusive 3 to 5 corresponds to the oracle's exclusive 3 to 6. Each helper must
            // take exactly one sample, or the two sequences drift apart.
            Assert.Equal(oracle.Next(3, 6), Utils.Random(3, 5));
            Assert.Equal(oracle.Next(5), Utils.Random(5));
            // Scaled in double and narrowed to float last. The comparison is exact, so narrowing
            // the sample before scaling could change the last bit.
            Assert.Equal((float)(2.0 + 3.0 * oracle.NextDouble()), Utils.Random(2f, 5f));
            Assert.Equal((float)oracle.NextDouble(), Utils.Random());
        }
    }

    /// <summary>
    /// Floats just below 1 are 2^-24 apart, so a double from 1 - 2^-25 upwards becomes 1f when
    /// cast. The generator's largest sample is only about 4.7e-10 short of 1, well inside that
    /// band.
    /// </summary>
    public static TheoryData<double> SamplesThatRoundUpToOne() => new()
    {
        Math.BitDecrement(1.0),
        (int.MaxValue - 1.0) / int.MaxValue, // the generator's largest sample
        1.0 - Math.Pow(2, -25), // halfway between the largest float below 1 and 1, which rounding to even picks
    };

    [Theory]
    [MemberData(nameof(SamplesThatRoundUpToOne))]
    public void ASampleThatRoundsUpToOneBecomesTheLargestFloatBelowIt(double sample)
    {
        // Confirms the premise: a plain cast really does reach 1 for this sample.
        Assert.Equal(1f, (float)sample);
        Assert.Equal(MathF.BitDecrement(1f), Utils.ToFloatBelowOne(sample));
    }

    [Fact]
    public void TheSharedFloatStaysBelowOneOnTheDrawThatWouldRoundUp_AndTheOtherDrawsAreUnchanged()
    {
        // Found by searching the seeds: the ninth sample of this one lies within half a float step of 1.
        const int seed = 3071849;
        // A separate generator with the same seed exposes the raw double samples that the shared
        // one is about to use.
        var oracle = new SubtractiveRandom(seed);
        var samples = Enumerable.Range(0, 9).Select(_ => oracle.NextDouble()).ToArray();
        // Guards the choice of seed. If the ninth sample no longer rounded to 1, the rest of the
        // test would prove nothing.
        Assert.Equal(1f, (float)samples[^1]);

        Utils.SetSeed(seed);
        var draws = Enumerable.Range(0, 9).Select(_ => Utils.Random()).ToArray();

        Assert.Equal(MathF.BitDecrement(1f), draws[^1]);
        // The first eight draws equal the plain casts, so the limit alters only the sample that
        // needs it.
        Assert.Equal(samples[..^1].Select(s => (float)s), draws[..^1]);
    }

    /// <summary>
    /// A number passes when its remainder lies within p of either 0 or m. For 1.505 the remainder
    /// is 0.005 and passes; for 1.52 it is 0.02 and does not; 7 by 2 leaves 1, which is a full 1
    /// from both ends. C#'s remainder takes the sign of the dividend, hence the negative cases.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1.5f, 0.01f, true)]
    [InlineData(2.999f, 1.5f, 0.01f, true)] // remainder 1.499, just short of 1.5
    [InlineData(-2.999f, 1.5f, 0.01f, true)] // remainder −1.499
    [InlineData(2.2f, 1.5f, 0.01f, false)]
    [InlineData(0f, 1.5f, 0.01f, true)]
    [InlineData(-3f, 1.5f, 0.01f, true)]
    [InlineData(4.5f, 1.5f, 0.001f, true)]
    [InlineData(1.52f, 1.5f, 0.01f, false)]
    [InlineData(1.505f, 1.5f, 0.01f, true)]
    [InlineData(7f, 2f, 0.5f, false)]
    [InlineData(7.6f, 2f, 0.5f, true)] // remainder 1.6 is within 0.5 of 2
    public void IsDivisibleAllowsTheTolerance(float n, float m, float p, bool expected) =>
        Assert.Equal(expected, Utils.IsDivisible(n, m, p));

    /// <summary>
    /// Names the rows a, b, c by position, so Table(1, 0, 3) gives a weight 1, b weight 0 and c
    /// weight 3. Distinct names let a result be traced back to its row.
    /// </summary>
    private static Pair<string, float>[] Table(params float[] weights) =>
        weights.Select((w, i) => new Pair<string, float>(((char)('a' + i)).ToString(), w)).ToArray();

    /// <summary>
    /// The sum covers the unmarked weights only: four rows of 2 with b marked leave 6. The
    /// candidates are the unmarked rows with a weight above zero.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 0, 3 }, new[] { false, false, false }, 4f, "ac")]
    [InlineData(new float[] { 1, 0, 3 }, new[] { true, false, false }, 3f, "c")]
    [InlineData(new float[] { 2, 2, 2, 2 }, new[] { false, true, false, false }, 6f, "acd")]
    [InlineData(new float[] { 0.5f, 5 }, new[] { false, false }, 5.5f, "ab")]
    public void ChooseBetweenItemsWalksTheUnmarkedRowsByWeight(float[] weights, bool[] marked, float sum, string candidates)
    {
        for (var seed = 0; seed < 200; seed++)
        {
            Utils.SetSeed(seed);
            var table = Table(weights);
            // The call marks the chosen row in this array, so it gets a copy. The original marks
            // are still needed for the walk and the final comparison.
            var chosenObjects = (bool[])marked.Clone();
            var chosen = "none";

            Utils.ChooseBetweenItems(ref chosen, ref table, ref chosenObjects);

            // The oracle's draw, walked by hand over the unmarked rows.
            var x = (float)(sum * new Random(seed).NextDouble());
            var expected = "none";
            var total = 0f;
            for (var i = 0; i < weights.Length && expected == "none"; i++)
            {
                if (marked[i])
                    continue;
                total += weights[i];
                // The strict comparison keeps weightless rows out. With weights 1, 0, 3, a draw of
                // 0.9 picks a, while a draw of exactly 1 passes a and b, whose running totals are
                // both 1, and picks c at 4.
                if (x < total)
                    expected = table[i].first;
            }
            Assert.Equal(expected, chosen);
            Assert.Contains(chosen, candidates.Select(c => c.ToString()));
            // Exactly one new mark is expected, on the chosen row, with the earlier marks kept.
            Assert.Equal(marked.Select((m, i) => m || table[i].first == chosen), chosenObjects);
        }
    }

    [Theory]
    [InlineData(new float[0], new bool[0])]
    [InlineData(new float[] { 1, 0, 3 }, new[] { true, false, true })] // only a weightless row is left
    [InlineData(new float[] { 0, 0 }, new[] { false, false })]
    public void ChooseBetweenItemsChangesNothingWhenNoWeightIsLeft(float[] weights, bool[] marked)
    {
        Utils.SetSeed(3);
        var table = Table(weights);
        var chosenObjects = (bool[])marked.Clone();
        // Not a row name, so any write to the ref argument would show.
        var chosen = "unchanged";

        Utils.ChooseBetweenItems(ref chosen, ref table, ref chosenObjects);

        Assert.Equal("unchanged", chosen);
        Assert.Equal(marked, chosenObjects);
    }

    [Fact]
    public void RepeatedChoicesDrawDistinctItemsUntilTheWeightedOnesAreUsed()
    {
        Utils.SetSeed(11);
        var table = Table(1, 0, 3, 2);
        var chosenObjects = new bool[table.Length];
        var drawn = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Reset each round, so that a call which finds nothing left reads as "none" and not as
            // the previous choice.
            var chosen = "none";
            Utils.ChooseBetweenItems(ref chosen, ref table, ref chosenObjects);
            drawn.Add(chosen);
        }
        // Sorted because the order of the draws depends on the seed. The marks carry over between
        // calls, so a, c and d each come up once, and b, with weight 0, does not come up at all.
        Assert.Equal(["a", "c", "d"], drawn.Take(3).Order());
        Assert.Equal(["none", "none"], drawn.Skip(3));
    }
}
