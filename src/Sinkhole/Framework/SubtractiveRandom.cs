namespace Sinkhole.Framework;

/// <summary>
/// Knuth's subtractive random generator in one fixed form, so that a seeded sequence (the replay
/// order of levels) is the same on every machine and every runtime version.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] state = new int[56];
    private int i1;
    private int i2;

    public SubtractiveRandom(int seed) => Seed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again, as a new generator of that seed would, in the same memory.</summary>
    public void Seed(int seed)
    {
        var a = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - a;
        state[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += MBIG;
            mj = state[ii];
        }
        for (var k = 0; k < 4; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                state[i] -= state[1 + (i + 30) % 55];
                if (state[i] < 0)
                    state[i] += MBIG;
            }
        }
        i1 = 0;
        i2 = 21;
    }

    /// <summary>A raw draw from 0 to 2147483646.</summary>
    public int Next()
    {
        if (++i1 >= 56)
            i1 = 1;
        if (++i2 >= 56)
            i2 = 1;
        var r = state[i1] - state[i2];
        if (r == MBIG)
            r--;
        if (r < 0)
            r += MBIG;
        state[i1] = r;
        return r;
    }

    /// <summary>From 0 up to, not including, <paramref name="max"/>.</summary>
    public int Next(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        return (int)(NextDouble() * max);
    }

    /// <summary>From <paramref name="min"/> up to, not including, <paramref name="max"/>; the range may be at most 2147483647 wide.</summary>
    public int Next(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        var range = (long)max - min;
        if (range > MBIG)
            throw new ArgumentOutOfRangeException(nameof(max), max, "The range may be at most 2147483647 wide.");
        return (int)(NextDouble() * range) + min;
    }

    /// <summary>A sample in [0, 1).</summary>
    public double NextDouble() => Next() * (1.0 / MBIG);
}
