using System.Numerics;

namespace Sinkhole.LevelForge.Sources;

/// <summary>Convex outlines of point sets: a block's plan from above, a block's picture in a preview.</summary>
internal static class ConvexHull
{
    /// <summary>Andrew's monotone chain: counter-clockwise in the points' own axes, so the inside lies left of every edge.</summary>
    public static Vector2[] Of(ReadOnlySpan<Vector2> points)
    {
        Vector2[] sorted = points.ToArray();
        Array.Sort(sorted, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        for (int n = 0; n < sorted.Length; n++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[n]) <= 0.0001f)
            {
                k--;
            }
            hull[k++] = sorted[n];
        }
        int lower = k + 1;
        for (int n = sorted.Length - 2; n >= 0; n--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[n]) <= 0.0001f)
            {
                k--;
            }
            hull[k++] = sorted[n];
        }
        k--;
        return hull[..Math.Max(k, 0)];
    }

    /// <summary>Distance from <paramref name="point"/> to the outline <paramref name="hull"/> made by <see cref="Of"/>; negative inside.</summary>
    public static float Distance(ReadOnlySpan<Vector2> hull, Vector2 point)
    {
        bool inside = true;
        float nearest = float.MaxValue;
        for (int i = 0; i < hull.Length; i++)
        {
            Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
            inside &= Cross(a, b, point) >= 0;
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(point, a + (ab * t)));
        }
        return inside ? -nearest : nearest;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
