using System.Numerics;

namespace Sinkhole.Models;

/// <summary>Round tubes along a path: rope strands, branches, stems, a candy cane.</summary>
internal static class Tube
{
    /// <summary>
    /// A tube through <paramref name="path"/>, <paramref name="radius"/>(t) thick at the fraction t
    /// of the way, with <paramref name="sides"/> sides. Its cross-sections keep one side towards
    /// <paramref name="up"/> (a direction not along the path). A closed path joins its ends; an open
    /// one is closed by flat ends where the radius is above zero.
    /// </summary>
    public static void Along(MeshBuilder b, ReadOnlySpan<Vector3> path, Func<float, float> radius, int sides, bool closed, Vector3 up)
    {
        sides = b.Segments(sides, 3);
        var n = path.Length;
        var rings = new int[n, sides + 1];
        var last = closed ? n : n - 1;
        for (var i = 0; i < n; i++)
        {
            var ahead = closed || i < n - 1 ? path[(i + 1) % n] : path[i];
            var behind = closed || i > 0 ? path[(i - 1 + n) % n] : path[i];
            var tangent = Vector3.Normalize(ahead - behind);
            var across = Vector3.Normalize(Vector3.Cross(up, tangent));
            var over = Vector3.Cross(tangent, across);
            var t = closed ? (float)i / n : (float)i / (n - 1);
            var r = radius(t);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var d = across * MathF.Cos(a) + over * MathF.Sin(a);
                rings[i, s] = b.Vertex(path[i] + d * r, d);
            }
        }
        for (var i = 0; i < last; i++)
        {
            var j = (i + 1) % n;
            for (var s = 0; s < sides; s++)
                b.Quad(rings[i, s], rings[j, s], rings[j, s + 1], rings[i, s + 1]);
        }
        if (closed)
            return;
        End(b, path, 0, 1, radius(0f), sides, up);
        End(b, path, n - 1, n - 2, radius(1f), sides, up);
    }

    private static void End(MeshBuilder b, ReadOnlySpan<Vector3> path, int at, int inward, float r, int sides, Vector3 up)
    {
        if (r <= 1e-4f)
            return;
        var normal = Vector3.Normalize(path[at] - path[inward]);
        var across = Vector3.Normalize(Vector3.Cross(up, normal));
        var over = Vector3.Cross(normal, across);
        var middle = b.Vertex(path[at], normal);
        var ids = new int[sides];
        for (var s = 0; s < sides; s++)
        {
            var a = MathF.Tau * s / sides;
            ids[s] = b.Vertex(path[at] + (across * MathF.Cos(a) + over * MathF.Sin(a)) * r, normal);
        }
        for (var s = 0; s < sides; s++)
            b.Triangle(middle, ids[s], ids[(s + 1) % sides]);
    }
}
