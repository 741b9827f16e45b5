using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>The playground's own shapes: a floor with a round hole, the ground around the playground, a flat ring, a gem, and the hazard stripes.</summary>
public static class PlaygroundMeshes
{
    /// <summary>A rectangular floor with a round hole: rays from the hole's centre to the edge, the rectangle's corners among them.</summary>
    public static Mesh FloorWithHole(float halfWidth, float halfDepth, Vector3 hole, float radius, int segments)
    {
        var angles = EvenAngles(segments);
        foreach (var corner in Corners(halfWidth, halfDepth))
            angles.Add(AngleOf(corner.X - hole.X, corner.Y - hole.Z));
        angles.Sort();
        var centre = new Vector2(hole.X, hole.Z);
        return Band("Floor", angles, centre, _ => radius, d => DistanceToRectangle(centre, d, halfWidth, halfDepth));
    }

    /// <summary>
    /// The ground around the playground, in units of its radius: a square reaching out to
    /// <paramref name="extent"/> with the playground cut out of it, a circle of radius 1 clipped
    /// to the strip |x| ≤ <paramref name="sideLimit"/>. It covers the hole wherever the hole leans
    /// over the playground's edge.
    /// </summary>
    public static Mesh Surround(float sideLimit, float extent, int segments)
    {
        var angles = EvenAngles(segments);
        // Where the side walls meet the circle, so that the cut has sharp corners there.
        var meet = MathF.Acos(sideLimit);
        angles.AddRange([meet, MathF.PI - meet, MathF.PI + meet, MathF.Tau - meet]);
        foreach (var corner in Corners(extent, extent))
            angles.Add(AngleOf(corner.X, corner.Y));
        angles.Sort();
        return Band("Surround", angles, Vector2.Zero,
            d => MathF.Min(1f, sideLimit / MathF.Abs(d.X)),
            d => DistanceToRectangle(Vector2.Zero, d, extent, extent));
    }

    private static List<float> EvenAngles(int segments)
    {
        var angles = new List<float>(segments + 8);
        for (var i = 0; i < segments; i++)
            angles.Add(MathF.Tau * i / segments);
        return angles;
    }

    private static Vector2[] Corners(float halfWidth, float halfDepth) =>
        [new(halfWidth, halfDepth), new(-halfWidth, halfDepth), new(-halfWidth, -halfDepth), new(halfWidth, -halfDepth)];

    private static float AngleOf(float x, float z)
    {
        var a = MathF.Atan2(z, x);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Distance along the unit direction d from a point inside a centred rectangle to its edge.</summary>
    private static float DistanceToRectangle(Vector2 from, Vector2 d, float halfWidth, float halfDepth)
    {
        var tx = d.X > 1e-6f ? (halfWidth - from.X) / d.X : d.X < -1e-6f ? (-halfWidth - from.X) / d.X : float.MaxValue;
        var tz = d.Y > 1e-6f ? (halfDepth - from.Y) / d.Y : d.Y < -1e-6f ? (-halfDepth - from.Y) / d.Y : float.MaxValue;
        return MathF.Min(tx, tz);
    }

    /// <summary>
    /// A flat band in the floor plane between an inner and an outer outline, both seen from
    /// <paramref name="centre"/>: along each angle's ray, from inner(d) to outer(d).
    /// </summary>
    private static Mesh Band(string name, List<float> angles, Vector2 centre, Func<Vector2, float> inner, Func<Vector2, float> outer)
    {
        var n = angles.Count;
        var vertices = new Vector3[n * 2];
        var triangles = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            var d = new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
            var near = centre + d * inner(d);
            var far = centre + d * outer(d);
            vertices[i * 2] = new Vector3(near.X, 0f, near.Y);
            vertices[i * 2 + 1] = new Vector3(far.X, 0f, far.Y);
            int inner0 = i * 2, outer0 = i * 2 + 1, inner1 = (i + 1) % n * 2, outer1 = inner1 + 1;
            ReadOnlySpan<int> quad = [inner0, inner1, outer1, inner0, outer1, outer0];
            quad.CopyTo(triangles.AsSpan(i * 6));
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(name, vertices, FacingUp(vertices, triangles), normals);
    }

    /// <summary>A flat ring in the floor plane, facing up.</summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var triangles = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[i * 2] = d * inner;
            vertices[i * 2 + 1] = d * outer;
            int i0 = i * 2, o0 = i0 + 1, i1 = (i + 1) % segments * 2, o1 = i1 + 1;
            triangles.AddRange([i0, i1, o1, i0, o1, o0]);
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh("Ring", vertices, FacingUp(vertices, [.. triangles]), normals);
    }

    /// <summary>A cut gem: an eight-sided crown over a pointed base, flat-shaded, about one unit across.</summary>
    public static Mesh Gem()
    {
        const int sides = 8;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var normals = new List<Vector3>();
        var top = new Vector3(0f, 0.32f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var rim0 = new Vector3(MathF.Cos(a0) * 0.5f, 0.12f, MathF.Sin(a0) * 0.5f);
            var rim1 = new Vector3(MathF.Cos(a1) * 0.5f, 0.12f, MathF.Sin(a1) * 0.5f);
            var table0 = new Vector3(MathF.Cos(a0) * 0.28f, 0.32f, MathF.Sin(a0) * 0.28f);
            var table1 = new Vector3(MathF.Cos(a1) * 0.28f, 0.32f, MathF.Sin(a1) * 0.28f);
            Facet(vertices, triangles, normals, top, table0, table1);
            Facet(vertices, triangles, normals, table0, rim0, rim1);
            Facet(vertices, triangles, normals, table0, rim1, table1);
            Facet(vertices, triangles, normals, rim0, bottom, rim1);
        }
        return new Mesh("Gem", [.. vertices], [.. triangles], [.. normals]);
    }

    /// <summary>One flat triangle turned to face away from the gem's centre.</summary>
    private static void Facet(List<Vector3> vertices, List<int> triangles, List<Vector3> normals, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(n, centre - new Vector3(0f, 0f, 0f)) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        var start = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        triangles.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>Turns every triangle so that it faces up.</summary>
    private static int[] FacingUp(Vector3[] vertices, int[] triangles)
    {
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var n = Vector3.Cross(vertices[triangles[t + 1]] - vertices[triangles[t]], vertices[triangles[t + 2]] - vertices[triangles[t]]);
            if (n.Y < 0f)
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        }
        return triangles;
    }

    /// <summary>Bold diagonal stripes, light and dark, multiplied with the hazard colour.</summary>
    public static Texture HazardStripes()
    {
        const int size = 64;
        const float period = 32f;
        var t = new Texture(size, size, "Hazard") { Filter = TextureFilter.Trilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance (in pixels) into the stripe, for a smooth edge between the bands.
                var phase = (x + y + 0.5f) % period;
                var toEdge = MathF.Min(MathF.Abs(phase - period / 2f), MathF.Min(phase, period - phase));
                var blend = MathX.Clamp01(toEdge / 1.5f);
                var dark = phase >= period / 2f;
                var v = dark ? MathX.Lerp(0.6f, 0.22f, blend) : MathX.Lerp(0.6f, 1f, blend);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        }
        t.Apply();
        return t;
    }
}
