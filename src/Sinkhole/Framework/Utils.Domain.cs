namespace Sinkhole.Framework;

public static partial class Utils
{
    /// <summary>An inclusive range, e.g. the number of common levels between bonus levels.</summary>
    public sealed class Domain<T>(T min, T max)
    {
        public T min = min;
        public T max = max;
    }
}
