using System.Numerics;

namespace Sinkhole.Models;

/// <summary>
/// Flat outlines for <see cref="Slab"/>, in (x, z), each seen as a star from its centre (every
/// point can see the middle), which is all the slab needs to fill and bevel them.
/// </summary>
internal static class Outline
{
    public static Vector2[] Circle(float radius, int points)
    {
        var p = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var a = MathF.Tau * i / points;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    /// <summary>A star of <paramref name="tips"/> points, the first pointing along +z.</summary>
    public static Vector2[] Star(int tips, float outer, float inner)
    {
        var p = new Vector2[tips * 2];
        for (var i = 0; i < p.Length; i++)
        {
            var a = MathF.PI / 2f + MathF.PI * i / tips;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return p;
    }

    /// <summary>A rectangle with rounded corners; one corner segment makes a plain chamfer.</summary>
    public static Vector2[] RoundedRect(float width, float depth, float radius, int cornerSegments)
    {
        radius = MathF.Min(radius, MathF.Min(width, depth) / 2f - 1e-4f);
        var corners = new[]
        {
            new Vector2(width / 2f - radius, depth / 2f - radius),
            new Vector2(-width / 2f + radius, depth / 2f - radius),
            new Vector2(-width / 2f + radius, -depth / 2f + radius),
            new Vector2(width / 2f - radius, -depth / 2f + radius),
        };
        var p = new List<Vector2>();
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= cornerSegments; s++)
            {
                var a = MathF.PI / 2f * (c + (float)s / cornerSegments);
                p.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return [.. p];
    }

    /// <summary>A heart with its point towards −z, about one unit across.</summary>
    public static Vector2[] Heart(int points)
    {
        var p = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Half a step off the point and the notch, where the curve crowds its samples together.
            var t = MathF.Tau * (i + 0.5f) / points;
            var s = MathF.Sin(t);
            // The classic heart curve, scaled to about one unit.
            var x = 16f * s * s * s;
            var z = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            p[i] = new Vector2(x, z + 2f) / 32f;
        }
        return p;
    }

    /// <summary>A pointed leaf along +z from the origin: round in the middle, sharp at the tip.</summary>
    public static Vector2[] Leaf(float length, float width, int pointsPerSide)
    {
        var p = new List<Vector2> { Vector2.Zero };
        for (var i = 1; i < pointsPerSide; i++)
        {
            var t = (float)i / pointsPerSide;
            p.Add(new Vector2(MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * width / 2f, t * length));
        }
        p.Add(new Vector2(0f, length));
        for (var i = pointsPerSide - 1; i >= 1; i--)
            p.Add(new Vector2(-p[i].X, p[i].Y));
        return [.. p];
    }

    /// <summary>An arch: a rectangle from z = 0 to <paramref name="depth"/> with a rounded top of <paramref name="rise"/>, in (z, height).</summary>
    public static Vector2[] Arch(float depth, float rise, float shoulder, int points)
    {
        var p = new List<Vector2> { new(depth, 0f) };
        for (var i = 0; i <= points; i++)
        {
            var a = MathF.PI * i / points;
            p.Add(new Vector2(depth / 2f + MathF.Cos(a) * depth / 2f, shoulder + MathF.Sin(a) * rise));
        }
        p.Add(new Vector2(0f, 0f));
        return [.. p];
    }
}
