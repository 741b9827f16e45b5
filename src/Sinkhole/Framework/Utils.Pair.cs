using System.Diagnostics.CodeAnalysis;

namespace Sinkhole.Framework;

public static partial class Utils
{
    /// <summary>Two values; <c>Pair&lt;T, float&gt;</c> is a row of a weighted table with the weight second.</summary>
    [SuppressMessage("Naming", "CA1715", Justification = "Pair<T, Q> is the name the whole game uses.")]
    public sealed class Pair<T, Q>(T first, Q second)
    {
        public T first = first;
        public Q second = second;
    }
}
