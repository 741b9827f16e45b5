using System.Numerics;

namespace Sinkhole.Models;

/// <summary>Thin flat strips along a path, seen from both faces: palm fronds and grass blades.</summary>
internal static class Ribbon
{
    /// <summary>
    /// A strip through <paramref name="path"/>, <paramref name="width"/>(t) across at the fraction t
    /// of the way, lying across <paramref name="side"/> and <paramref name="thickness"/> thick.
    /// </summary>
    public static void Along(MeshBuilder b, ReadOnlySpan<Vector3> path, Func<float, float> width, Vector3 side, float thickness)
    {
        var n = path.Length;
        var top = new int[n, 2];
        var bottom = new int[n, 2];
        for (var i = 0; i < n; i++)
        {
            var ahead = path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)];
            var across = Vector3.Normalize(side - Vector3.Dot(side, Vector3.Normalize(ahead)) * Vector3.Normalize(ahead));
            var up = Vector3.Normalize(Vector3.Cross(ahead, across));
            var half = across * width((float)i / (n - 1)) / 2f;
            var lift = up * thickness / 2f;
            top[i, 0] = b.Vertex(path[i] - half + lift, up);
            top[i, 1] = b.Vertex(path[i] + half + lift, up);
            bottom[i, 0] = b.Vertex(path[i] - half - lift, -up);
            bottom[i, 1] = b.Vertex(path[i] + half - lift, -up);
        }
        for (var i = 0; i + 1 < n; i++)
        {
            b.Quad(top[i, 0], top[i, 1], top[i + 1, 1], top[i + 1, 0]);
            b.Quad(bottom[i, 0], bottom[i, 1], bottom[i + 1, 1], bottom[i + 1, 0]);
        }
    }
}
