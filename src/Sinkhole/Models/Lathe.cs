using System.Numerics;

namespace Sinkhole.Models;

/// <summary>
/// Shapes turned about the y axis from a profile of (radius, height) points. The profile goes
/// counter-clockwise round the cross-section (radius to the right, height up), so the solid lies
/// on its left: a solid of revolution runs from the axis at the bottom out, up and back to the
/// axis; a band round the hole runs up its outer wall, across its top and down its inner wall.
/// Where the profile turns sharply its shading breaks into separate faces; elsewhere it is smooth.
/// </summary>
internal static class Lathe
{
    private const float DefaultSmoothDegrees = 40f;

    /// <summary>
    /// The profile turned from <paramref name="from"/> to <paramref name="to"/> (radians, from +x
    /// towards +z; a full turn unless said). <paramref name="warp"/> moves each profile point at each
    /// angle (waves, teeth); <paramref name="faceted"/> gives every segment round the axis its own
    /// flat faces (gems). A part turn with <paramref name="caps"/> is closed at both ends by its
    /// cross-section.
    /// </summary>
    public static void Revolve(MeshBuilder b, ReadOnlySpan<Vector2> profile, int segments, bool closed = false,
        float from = 0f, float to = MathF.Tau, bool caps = false, Func<Vector2, float, Vector2>? warp = null,
        bool faceted = false, float smoothDegrees = DefaultSmoothDegrees)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(profile.Length, 2);
        var points = profile.ToArray();
        var full = MathF.Abs(to - from - MathF.Tau) < 1e-4f;
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, full ? 3 : 1);
        segments = b.Segments(segments, full ? 3 : 1);
        var grid = new Surface(points, segments, from, to, closed, full, warp);
        foreach (var run in Runs(points, closed, MathF.Cos(smoothDegrees * MathF.PI / 180f)))
        {
            if (faceted)
                grid.EmitFaceted(b, run);
            else
                grid.EmitSmooth(b, run);
        }
        if (caps && !full)
        {
            grid.Cap(b, 0, -Tangent(from));
            grid.Cap(b, segments, Tangent(to));
        }
    }

    /// <summary>The outward normal of the profile segment from p to q, in (radius, height).</summary>
    public static Vector2 SegmentNormal(Vector2 p, Vector2 q)
    {
        var t = q - p;
        var n = new Vector2(t.Y, -t.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
    }

    private static Vector3 Tangent(float angle) => new(-MathF.Sin(angle), 0f, MathF.Cos(angle));

    /// <summary>
    /// The profile split at its sharp turns into runs of indices that are shaded smoothly; a run's
    /// ends are the corners it shares with its neighbours. A closed profile without a sharp turn is
    /// one run that comes back to its start.
    /// </summary>
    private static List<int[]> Runs(Vector2[] p, bool closed, float smoothCos)
    {
        var n = p.Length;
        var segmentCount = closed ? n : n - 1;
        bool Sharp(int i)
        {
            if (!closed && (i == 0 || i == n - 1))
                return true;
            var before = SegmentNormal(p[(i - 1 + n) % n], p[i]);
            var after = SegmentNormal(p[i], p[(i + 1) % n]);
            return Vector2.Dot(before, after) < smoothCos;
        }
        var corners = Enumerable.Range(0, n).Where(Sharp).ToList();
        if (corners.Count == 0)
            return [[.. Enumerable.Range(0, n + 1).Select(i => i % n)]];
        var runs = new List<int[]>();
        for (var c = 0; c < corners.Count; c++)
        {
            var start = corners[c];
            if (!closed && c == corners.Count - 1)
                break;
            var end = c + 1 < corners.Count ? corners[c + 1] : corners[0] + n;
            if (end - start > segmentCount)
                continue;
            runs.Add([.. Enumerable.Range(start, end - start + 1).Select(i => i % n)]);
        }
        return runs;
    }

    /// <summary>The profile's points at every angle of the turn, warped, with the normals the unwarped profile gives.</summary>
    private sealed class Surface
    {
        private readonly Vector2[] profile;
        private readonly int segments;
        private readonly float from;
        private readonly float step;
        private readonly bool closed;
        private readonly bool full;
        private readonly Func<Vector2, float, Vector2>? warp;

        public Surface(Vector2[] profile, int segments, float from, float to, bool closed, bool full, Func<Vector2, float, Vector2>? warp)
        {
            this.profile = profile;
            this.segments = segments;
            this.from = from;
            step = (to - from) / segments;
            this.closed = closed;
            this.full = full;
            this.warp = warp;
        }

        private float Angle(int column) => from + step * column;

        private Vector3 Point(int column, int index)
        {
            var a = Angle(column);
            var p = warp is null ? profile[index] : warp(profile[index], a);
            return new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
        }

        /// <summary>The outward normal of the profile at a point of a run, in (radius, height).</summary>
        private Vector2 ProfileNormal(int[] run, int k)
        {
            var sum = Vector2.Zero;
            if (k > 0)
                sum += SegmentNormal(profile[run[k - 1]], profile[run[k]]);
            if (k < run.Length - 1)
                sum += SegmentNormal(profile[run[k]], profile[run[k + 1]]);
            // A run that comes back to its start is smooth across its seam too.
            if (run[0] == run[^1] && run.Length > 2 && (k == 0 || k == run.Length - 1))
                sum = SegmentNormal(profile[run[^2]], profile[run[0]]) + SegmentNormal(profile[run[0]], profile[run[1]]);
            return Vector2.Normalize(sum);
        }

        private static Vector3 Spin(Vector2 n, float angle) => new(n.X * MathF.Cos(angle), n.Y, n.X * MathF.Sin(angle));

        private Vector3 Normal(int[] run, int k, int column)
        {
            var reference = Spin(ProfileNormal(run, k), Angle(column));
            if (warp is null)
                return reference;
            // The warped surface's own normal, turned to the side of the profile's.
            var around = Point(Neighbour(column, 1), run[k]) - Point(Neighbour(column, -1), run[k]);
            var along = Point(column, run[Math.Min(k + 1, run.Length - 1)]) - Point(column, run[Math.Max(k - 1, 0)]);
            var n = Vector3.Cross(around, along);
            if (n.LengthSquared() < 1e-12f)
                return reference;
            n = Vector3.Normalize(n);
            return Vector3.Dot(n, reference) < 0f ? -n : n;
        }

        private int Neighbour(int column, int offset)
        {
            var c = column + offset;
            if (full)
                return (c % segments + segments) % segments;
            return Math.Clamp(c, 0, segments);
        }

        public void EmitSmooth(MeshBuilder b, int[] run)
        {
            var columns = segments + 1;
            var ids = new int[columns, run.Length];
            for (var c = 0; c < columns; c++)
            {
                for (var k = 0; k < run.Length; k++)
                    ids[c, k] = b.Vertex(Point(c, run[k]), Normal(run, k, c));
            }
            for (var c = 0; c < segments; c++)
            {
                for (var k = 0; k + 1 < run.Length; k++)
                    b.Quad(ids[c, k], ids[c + 1, k], ids[c + 1, k + 1], ids[c, k + 1]);
            }
        }

        public void EmitFaceted(MeshBuilder b, int[] run)
        {
            for (var c = 0; c < segments; c++)
            {
                for (var k = 0; k + 1 < run.Length; k++)
                {
                    Vector3 p0 = Point(c, run[k]), p1 = Point(c + 1, run[k]), p2 = Point(c + 1, run[k + 1]), p3 = Point(c, run[k + 1]);
                    var n = Vector3.Cross(p2 - p0, p3 - p1);
                    if (n.LengthSquared() < 1e-12f)
                        n = Vector3.Cross(p1 - p0, p3 - p0);
                    if (n.LengthSquared() < 1e-12f)
                        continue;
                    n = Vector3.Normalize(n);
                    var middle = (SegmentNormal(profile[run[k]], profile[run[k + 1]]), Angle(c) + step / 2f);
                    if (Vector3.Dot(n, Spin(middle.Item1, middle.Item2)) < 0f)
                        n = -n;
                    b.Quad(b.Vertex(p0, n), b.Vertex(p1, n), b.Vertex(p2, n), b.Vertex(p3, n));
                }
            }
        }

        /// <summary>The cross-section at one end of a part turn, as a fan from its middle.</summary>
        public void Cap(MeshBuilder b, int column, Vector3 normal)
        {
            var count = profile.Length;
            var centre = Vector3.Zero;
            for (var i = 0; i < count; i++)
                centre += Point(column, i);
            centre /= count;
            var middle = b.Vertex(centre, normal);
            var edges = closed ? count : count - 1;
            var ids = new int[count];
            for (var i = 0; i < count; i++)
                ids[i] = b.Vertex(Point(column, i), normal);
            for (var i = 0; i < edges; i++)
                b.Triangle(middle, ids[i], ids[(i + 1) % count]);
            if (!closed)
                b.Triangle(middle, ids[count - 1], ids[0]);
        }
    }
}
