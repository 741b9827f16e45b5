using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Models;

/// <summary>What every model mesh must be: whole triangles, unit normals that agree with the winding, and surfaces that face out.</summary>
internal static class MeshChecks
{
    /// <summary>Triangles whose facing is tried by a ray, at most, so a large model stays quick to check.</summary>
    private const int SampledTriangles = 400;

    public static IEnumerable<MeshRenderer> Renderers(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Every problem of the mesh, each one line naming it; empty when it is sound.</summary>
    public static List<string> Problems(Mesh mesh)
    {
        var problems = new List<string>();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        if (t.Length == 0)
            problems.Add($"{mesh.Name}: no triangles");
        if (mesh.Colors.Length != v.Length)
            problems.Add($"{mesh.Name}: {mesh.Colors.Length} vertex colours for {v.Length} vertices");
        for (var i = 0; i < v.Length; i++)
        {
            if (!float.IsFinite(v[i].X + v[i].Y + v[i].Z))
                problems.Add($"{mesh.Name}: vertex {i} is not finite");
            if (MathF.Abs(n[i].Length() - 1f) > 1e-3f)
                problems.Add($"{mesh.Name}: normal {i} has length {n[i].Length()}");
        }
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.Length() < 1e-7f)
                problems.Add($"{mesh.Name}: triangle {i / 3} is degenerate");
            else if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) <= 0f)
                problems.Add($"{mesh.Name}: triangle {i / 3} is wound against its normals");
        }
        var inward = InwardTriangles(mesh);
        if (inward.Count > 0)
            problems.Add($"{mesh.Name}: {inward.Count} triangles face into their own solid, the first {inward[0]}");
        return problems;
    }

    /// <summary>
    /// Triangles that face into the piece they belong to: a ray from the front of a triangle of a
    /// closed surface crosses that surface an even number of times (entering and leaving), so an
    /// odd count means the triangle faces inwards. Pieces are the sets of triangles joined by
    /// shared corners; crossing another piece does not count, so a stem may stand in a cap.
    /// </summary>
    public static List<int> InwardTriangles(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var piece = Pieces(v, t);
        var count = t.Length / 3;
        var stride = Math.Max(1, count / SampledTriangles);
        // A little off the normal, and up rather than down, so that a ray does not run along an
        // edge between two triangles, nor leave through the open bottom of a band on the floor.
        var skew = new Vector3(0.0123f, 0.0171f, -0.0093f);
        var inward = new List<int>();
        for (var k = 0; k < count; k += stride)
        {
            Vector3 a = v[t[k * 3]], b = v[t[k * 3 + 1]], c = v[t[k * 3 + 2]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var origin = a * 0.31f + b * 0.33f + c * 0.36f + normal * 1e-4f;
            var direction = Vector3.Normalize(normal + skew);
            var crossings = 0;
            for (var j = 0; j < count; j++)
            {
                if (j != k && piece[t[j * 3]] == piece[t[k * 3]] && Hits(origin, direction, v[t[j * 3]], v[t[j * 3 + 1]], v[t[j * 3 + 2]]))
                    crossings++;
            }
            if (crossings % 2 == 1)
                inward.Add(k);
        }
        return inward;
    }

    /// <summary>For each vertex, a number naming its piece: vertices at the same place are joined, and so are the corners of a triangle.</summary>
    private static int[] Pieces(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t)
    {
        var parent = new int[v.Length];
        for (var i = 0; i < parent.Length; i++)
            parent[i] = i;
        int Root(int i)
        {
            while (parent[i] != i)
                i = parent[i] = parent[parent[i]];
            return i;
        }
        void Join(int a, int b) => parent[Root(a)] = Root(b);
        var byPlace = new Dictionary<(int, int, int), int>();
        for (var i = 0; i < v.Length; i++)
        {
            var key = ((int)MathF.Round(v[i].X * 1e4f), (int)MathF.Round(v[i].Y * 1e4f), (int)MathF.Round(v[i].Z * 1e4f));
            if (byPlace.TryGetValue(key, out var other))
                Join(i, other);
            else
                byPlace[key] = i;
        }
        for (var i = 0; i < t.Length; i += 3)
        {
            Join(t[i], t[i + 1]);
            Join(t[i], t[i + 2]);
        }
        var piece = new int[v.Length];
        for (var i = 0; i < piece.Length; i++)
            piece[i] = Root(i);
        return piece;
    }

    /// <summary>Möller and Trumbore's ray and triangle test, either side, ahead of the origin only.</summary>
    private static bool Hits(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var s = origin - a;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(direction, q) / det;
        if (w < 0f || u + w > 1f)
            return false;
        return Vector3.Dot(e2, q) / det > 1e-5f;
    }

    /// <summary>The box round every vertex of the renderers under <paramref name="root"/>, in the root's space.</summary>
    public static (Vector3 Min, Vector3 Max) LocalExtent(SceneObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toRoot = root.Transform.WorldToLocalMatrix;
        foreach (var r in Renderers(root))
        {
            var toLocal = r.Transform.LocalToWorldMatrix * toRoot;
            foreach (var p in r.Mesh!.Vertices)
            {
                var q = Vector3.Transform(p, toLocal);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return (min, max);
    }
}
