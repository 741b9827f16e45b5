using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>Signed distances to simple shapes (negative inside), for drawing icons.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A ring of the given radius, <paramref name="halfWidth"/> thick on each side.</summary>
    public static float Ring(Vector2 p, Vector2 center, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;

    public static float Box(Vector2 p, Vector2 center, Vector2 halfSize, float cornerRadius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(cornerRadius);
        return MathF.Min(MathF.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - cornerRadius;
    }

    /// <summary>A line from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a simple polygon, negative inside.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>The point seen from a frame turned by <paramref name="degrees"/> about <paramref name="center"/>.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 center, float degrees)
    {
        var (sin, cos) = MathF.SinCos(-degrees * MathX.Deg2Rad);
        var d = p - center;
        return center + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
