using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// Shared helpers: the process-wide random source and its range helpers, a weighted draw without
/// repetition, a float divisibility test with tolerance, and the world box around an object tree.
/// </summary>
public static partial class Utils
{
    /// <summary>The shared generator, seeded from the millisecond tick count so runs differ unless reseeded.</summary>
    public static SubtractiveRandom R { get; private set; } = new(Environment.TickCount);

    /// <summary>Reseeds the shared generator, so that its draws repeat from run to run.</summary>
    public static void SetSeed(int seed) => R = new SubtractiveRandom(seed);

    /// <summary>A float in [min, max).</summary>
    public static float Random(float min, float max) => (float)(min + (max - min) * R.NextDouble());

    /// <summary>An integer from min to max, both included.</summary>
    public static int Random(int min, int max) => R.Next(min, max + 1);

    /// <summary>An integer from the domain's min to its max, both included.</summary>
    public static int Random(Domain<int> domain) => R.Next(domain.min, domain.max + 1);

    /// <summary>An integer from 0 to max − 1.</summary>
    public static int Random(int max) => R.Next(max);

    /// <summary>A float in [0, 1).</summary>
    public static float Random() => ToFloatBelowOne(R.NextDouble());

    /// <summary>
    /// The sample as a float. Samples within half a float step of 1 (about 3 draws in 10^8) would
    /// round to 1 itself; they become the largest float below 1, and every other sample is unchanged.
    /// </summary>
    internal static float ToFloatBelowOne(double sample) => MathF.Min((float)sample, LargestFloatBelowOne);

    private static readonly float LargestFloatBelowOne = MathF.BitDecrement(1f);

    /// <summary>
    /// Whether n is a multiple of m within p. The remainder keeps the sign of n, and rounding can
    /// leave it just short of ±m, so those count as well.
    /// </summary>
    public static bool IsDivisible(float n, float m, float p)
    {
        var r = n % m;
        return MathF.Abs(r) < p || MathF.Abs(r - m) < p || MathF.Abs(r + m) < p;
    }

    /// <summary>
    /// The world box around the target and its active descendants. Without anything that occupies
    /// space, a zero-size box at the target's position; descendants of zero depth are ignored.
    /// </summary>
    public static Bounds GetBounds(SceneObject target)
    {
        var own = target.GetComponent<IWorldBounds>();
        var set = own is not null;
        var bounds = own is not null ? own.WorldBounds : new Bounds(target.Transform.Position, default);
        var transform = target.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
                continue;
            var childBounds = GetBounds(child);
            if (childBounds.Size.Z <= 0f)
                continue;
            if (set)
                bounds.Encapsulate(childBounds);
            else
                bounds = childBounds;
            set = true;
        }
        return bounds;
    }

    /// <summary>
    /// One weighted draw among the rows not yet marked in <paramref name="chosenObjects"/>: sets
    /// <paramref name="chosen"/> to the drawn item and marks its row. Leaves everything unchanged
    /// when no row with weight is left.
    /// </summary>
    public static void ChooseBetweenItems<T>(ref T chosen, ref Pair<T, float>[] ratioTable, ref bool[] chosenObjects)
    {
        if (ratioTable.Length == 0)
            return;
        var sum = 0f;
        for (var i = 0; i < ratioTable.Length; i++)
        {
            if (!chosenObjects[i])
                sum += ratioTable[i].second;
        }
        if (sum <= 0f)
            return;
        var x = Random(0f, sum);
        var total = 0f;
        for (var i = 0; i < ratioTable.Length; i++)
        {
            if (chosenObjects[i])
                continue;
            total += ratioTable[i].second;
            if (x < total)
            {
                chosen = ratioTable[i].first;
                chosenObjects[i] = true;
                return;
            }
        }
    }
}
