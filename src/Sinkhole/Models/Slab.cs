using System.Numerics;

namespace Sinkhole.Models;

/// <summary>
/// Flat outlines in (x, z) pulled up along y into solids with bevelled edges: stars, hearts, the
/// chest's boxes and its lid. A bevel catches the light along the edge, which is what makes the
/// blocks' look soft. Smooth outlines shade smoothly round their sides; corners stay crisp.
/// </summary>
internal static class Slab
{
    private const float SmoothCos = 0.8f;

    /// <summary>Stands a slab on its side: the outline's x along z, the outline's z up, its thickness along x.</summary>
    public static readonly Matrix4x4 OnSide = new(
        0f, 0f, 1f, 0f,
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>
    /// The outline from height <paramref name="bottom"/> to <paramref name="top"/>, its top edge
    /// bevelled by <paramref name="bevel"/> (and its bottom edge too when <paramref name="bevelBottom"/>).
    /// </summary>
    public static void Extrude(MeshBuilder b, ReadOnlySpan<Vector2> outline, float bottom, float top, float bevel, bool bevelBottom = false)
    {
        var loop = new Loop(outline.ToArray());
        bevel = MathF.Min(bevel, (top - bottom) / (bevelBottom ? 2.01f : 1.01f));
        var inset = loop.Offset(-bevel);
        var low = bevelBottom ? bottom + bevel : bottom;
        var high = top - bevel;
        loop.Strip(b, loop.Points, low, loop.Points, high, 0f, outward: true);
        if (bevel > 0f)
        {
            loop.Strip(b, loop.Points, high, inset, top, bevel, outward: true);
            if (bevelBottom)
                loop.Strip(b, inset, bottom, loop.Points, low, -bevel, outward: true);
        }
        Fan(b, bevel > 0f ? inset : loop.Points, top, Vector3.UnitY);
        Fan(b, bevel > 0f && bevelBottom ? inset : loop.Points, bottom, -Vector3.UnitY);
    }

    /// <summary>
    /// A hollow wall between two outlines of the same number of points, open at the bottom, with
    /// both top edges bevelled: the body of a box whose inside shows.
    /// </summary>
    public static void Frame(MeshBuilder b, ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, float bottom, float top, float bevel)
    {
        if (outer.Length != inner.Length)
            throw new ArgumentException("The outlines of a frame need the same number of points.", nameof(inner));
        var outside = new Loop(outer.ToArray());
        var inside = new Loop(inner.ToArray());
        var high = top - bevel;
        var outerTop = outside.Offset(-bevel);
        var innerTop = inside.Offset(bevel);
        outside.Strip(b, outside.Points, bottom, outside.Points, high, 0f, outward: true);
        outside.Strip(b, outside.Points, high, outerTop, top, bevel, outward: true);
        inside.Strip(b, inside.Points, bottom, inside.Points, high, 0f, outward: false);
        inside.Strip(b, inside.Points, high, innerTop, top, bevel, outward: false);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            b.Quad(
                b.Vertex(At(outerTop[i], top), Vector3.UnitY), b.Vertex(At(outerTop[j], top), Vector3.UnitY),
                b.Vertex(At(innerTop[j], top), Vector3.UnitY), b.Vertex(At(innerTop[i], top), Vector3.UnitY));
        }
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private static void Fan(MeshBuilder b, Vector2[] points, float y, Vector3 normal)
    {
        var centre = Vector2.Zero;
        foreach (var p in points)
            centre += p;
        centre /= points.Length;
        var middle = b.Vertex(At(centre, y), normal);
        var first = b.Vertex(At(points[0], y), normal);
        var previous = first;
        for (var i = 1; i <= points.Length; i++)
        {
            var next = i < points.Length ? b.Vertex(At(points[i], y), normal) : first;
            b.Triangle(middle, previous, next);
            previous = next;
        }
    }

    /// <summary>An outline with its outward edge normals and where it may be shaded smoothly.</summary>
    private sealed class Loop
    {
        private readonly Vector2[] edgeNormals;
        private readonly bool[] smooth;

        private readonly Vector2 centre;

        public Loop(Vector2[] points)
        {
            Points = points;
            var n = points.Length;
            foreach (var p in points)
                centre += p;
            centre /= n;
            edgeNormals = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var d = points[(i + 1) % n] - points[i];
                var normal = Vector2.Normalize(new Vector2(d.Y, -d.X));
                edgeNormals[i] = Vector2.Dot(normal, (points[i] + points[(i + 1) % n]) / 2f - centre) < 0f ? -normal : normal;
            }
            smooth = new bool[n];
            for (var i = 0; i < n; i++)
                smooth[i] = Vector2.Dot(edgeNormals[(i - 1 + n) % n], edgeNormals[i]) > SmoothCos;
        }

        public Vector2[] Points { get; }

        /// <summary>
        /// Every edge moved out by <paramref name="distance"/> (in when negative), corners mitred.
        /// Where a mitre would carry a point past its neighbours (a sharp tip, a deep notch, a
        /// narrow neck), the point moves straight towards the middle instead, which keeps the
        /// outline a star that the caps can fill.
        /// </summary>
        public Vector2[] Offset(float distance)
        {
            var n = Points.Length;
            var result = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                Vector2 a = edgeNormals[(i - 1 + n) % n], c = edgeNormals[i];
                var miter = (a + c) / MathF.Max(1f + Vector2.Dot(a, c), 0.1f);
                var moved = Points[i] + miter * distance;
                result[i] = StaysBetweenNeighbours(i, moved) ? moved : Towards(Points[i], -distance);
            }
            return result;
        }

        /// <summary>The point moved <paramref name="distance"/> towards the middle (away when negative).</summary>
        private Vector2 Towards(Vector2 p, float distance)
        {
            var away = p - centre;
            var length = away.Length();
            return centre + away * MathF.Max(0.1f, 1f - distance / length);
        }

        /// <summary>Seen from the middle, whether a moved point i stays within half the way to each neighbour.</summary>
        private bool StaysBetweenNeighbours(int i, Vector2 moved)
        {
            var n = Points.Length;
            var own = AngleOf(Points[i]);
            var before = Turn(AngleOf(Points[(i - 1 + n) % n]) - own);
            var after = Turn(AngleOf(Points[(i + 1) % n]) - own);
            var shift = Turn(AngleOf(moved) - own);
            var limit = MathF.Sign(shift) == MathF.Sign(before) ? before : after;
            return Vector2.Distance(moved, centre) > 0.1f * Vector2.Distance(Points[i], centre)
                && MathF.Abs(shift) < MathF.Abs(limit) / 2f;
        }

        private float AngleOf(Vector2 p) => MathF.Atan2(p.Y - centre.Y, p.X - centre.X);

        private static float Turn(float radians) => MathF.IEEERemainder(radians, MathF.Tau);

        /// <summary>The horizontal normal at point i for the edge that starts (or ends) there.</summary>
        private Vector2 Horizontal(int i, int edge)
        {
            var n = Points.Length;
            return smooth[i] ? Vector2.Normalize(edgeNormals[(i - 1 + n) % n] + edgeNormals[i]) : edgeNormals[edge];
        }

        /// <summary>
        /// Quads from the ring <paramref name="lower"/> at <paramref name="y0"/> to <paramref name="upper"/>
        /// at <paramref name="y1"/>, leaning by <paramref name="lean"/> (how far the upper ring stands in
        /// from the lower: positive for a top bevel, negative for a bottom one). An inward strip faces
        /// the middle: the inside of a frame.
        /// </summary>
        public void Strip(MeshBuilder b, Vector2[] lower, float y0, Vector2[] upper, float y1, float lean, bool outward)
        {
            var n = Points.Length;
            var rise = y1 - y0;
            var side = outward ? 1f : -1f;
            for (var e = 0; e < n; e++)
            {
                var f = (e + 1) % n;
                Vector3 Normal(int i)
                {
                    var h = Horizontal(i, e) * side;
                    return Vector3.Normalize(new Vector3(h.X * rise, lean, h.Y * rise));
                }
                Vector3 ne = Normal(e), nf = Normal(f);
                b.Quad(b.Vertex(At(lower[e], y0), ne), b.Vertex(At(lower[f], y0), nf),
                    b.Vertex(At(upper[f], y1), nf), b.Vertex(At(upper[e], y1), ne));
            }
        }
    }
}
