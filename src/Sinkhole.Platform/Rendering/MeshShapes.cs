/*
 * Builds unit-sized meshes centred on the origin: a cube, a flat plane, an upright quad, a
 * cylinder and a sphere. Each shape method works out corner positions, normals and texture
 * coordinates and hands them to a fresh Builder, which gathers the vertices, decides the winding
 * of each triangle and turns the lists into a Mesh at the end. Corners may therefore be given in
 * either turning direction as long as the normals are right. Vertices are never shared between two
 * quads or triangles.
 */
using System.Numerics;

namespace Sinkhole.Platform.Rendering;

/// <summary>The built-in shapes. Triangles are wound so that they face along their normals.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// Six faces with four vertices of their own each, 24 in all, so that normals stay flat and
    /// every face shows the whole texture. Each up must be perpendicular to its normal, or the
    /// cross product giving right shrinks; that is why the two Y faces take Z as up.
    /// </summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        Span<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, up) in faces)
        {
            // Seen from outside, looking along -n with `up` up: right = up × forward.
            var right = Vector3.Cross(up, -n);
            var c = n * 0.5f;
            b.Quad(
                c + (-right - up) * 0.5f, c + (-right + up) * 0.5f, c + (right + up) * 0.5f, c + (right - up) * 0.5f,
                n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
        return Mesh.Frozen(b.Build("Cube"));
    }

    /// <summary>
    /// Lies in the plane y = 0 and faces up; v grows along +Z.
    /// </summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f),
            Vector3.UnitY, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return Mesh.Frozen(b.Build("Plane"));
    }

    /// <summary>
    /// Stands in the plane z = 0 and faces -Z, so a viewer on the negative side looking along +Z
    /// sees it.
    /// </summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0),
            -Vector3.UnitZ, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return Mesh.Frozen(b.Build("Quad"));
    }

    /// <summary>
    /// Radius 0.5 and height 1 along Y. With insideOut only the normals are negated here; Emit then
    /// turns the triangles to match. Zero segments give a mesh without vertices.
    /// </summary>
    public static Mesh Cylinder(int segments, bool insideOut, bool caps)
    {
        var b = new Builder();
        var side = insideOut ? -1f : 1f;
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // The last segment ends at u = 1 on vertices of its own, so the texture does not run
            // backwards across the seam. With 4 segments, i = 1 spans u 0.25 to 0.5.
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var lo0 = d0 * 0.5f - new Vector3(0, 0.5f, 0);
            var lo1 = d1 * 0.5f - new Vector3(0, 0.5f, 0);
            var hi0 = lo0 + Vector3.UnitY;
            var hi1 = lo1 + Vector3.UnitY;
            b.QuadSmooth(lo0, hi0, hi1, lo1, d0 * side, d0 * side, d1 * side, d1 * side,
                new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0));
            if (!caps)
                continue;
            var top = new Vector3(0, 0.5f, 0);
            // The caps repeat the rim vertices because they need a vertical normal where the side
            // needs a radial one.
            b.Triangle(top, hi0, hi1, Vector3.UnitY * side, new(0.5f, 0.5f), Disc(d0), Disc(d1));
            b.Triangle(-top, lo0, lo1, -Vector3.UnitY * side, new(0.5f, 0.5f), Disc(d0), Disc(d1));
        }
        return b.Build(insideOut ? "Cylinder (inside)" : "Cylinder");
    }

    /// <summary>
    /// A grid of rings × slices cells, four vertices each. In the bottom and top rows two corners
    /// meet at the pole, so one of the cell's two triangles is dropped: 2 rings and 4 slices give
    /// 32 vertices but 8 triangles.
    /// </summary>
    public static Mesh Sphere(int rings, int slices)
    {
        var b = new Builder();
        for (var r = 0; r < rings; r++)
        {
            float v0 = (float)r / rings, v1 = (float)(r + 1) / rings;
            for (var s = 0; s < slices; s++)
            {
                float u0 = (float)s / slices, u1 = (float)(s + 1) / slices;
                var p00 = SpherePoint(u0, v0);
                var p01 = SpherePoint(u0, v1);
                var p11 = SpherePoint(u1, v1);
                var p10 = SpherePoint(u1, v0);
                b.QuadSmooth(p00 * 0.5f, p01 * 0.5f, p11 * 0.5f, p10 * 0.5f, p00, p01, p11, p10,
                    new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0));
            }
        }
        return Mesh.Frozen(b.Build("Sphere"));
    }

    /// <summary>
    /// A point on the unit sphere, which serves as the normal too; halved, it is the position. For
    /// example u = 0, v = 0.5 gives (1, 0, 0).
    /// </summary>
    private static Vector3 SpherePoint(float u, float v)
    {
        var theta = v * MathF.PI; // from the south pole (v = 0) to the north pole
        var phi = u * MathF.Tau;
        var y = -MathF.Cos(theta);
        var ring = MathF.Sin(theta);
        return new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
    }

    /// <summary>
    /// Maps a rim direction from -1..1 to 0..1, so the cap shows a round cut-out of the texture
    /// centred on (0.5, 0.5).
    /// </summary>
    private static Vector2 Disc(Vector3 direction) => new(0.5f + direction.X * 0.5f, 0.5f + direction.Z * 0.5f);

    /// <summary>Collects triangles, turning each one so that its winding faces along its normal.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Positions, normals and uvs run in parallel: one index names the same vertex in all
        /// three, so only Add may grow them.
        /// </summary>
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud) =>
            QuadSmooth(a, b, c, d, n, n, n, n, ua, ub, uc, ud);

        /// <summary>
        /// Corners must follow the outline, since the quad is split along the diagonal from a to c.
        /// </summary>
        public void QuadSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
            Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            var start = positions.Count;
            Add(a, na, ua);
            Add(b, nb, ub);
            Add(c, nc, uc);
            Add(d, nd, ud);
            // Only the sign of a dot product with this sum matters, so it is not normalized.
            var faceNormal = na + nb + nc + nd;
            Emit(start, start + 1, start + 2, faceNormal);
            Emit(start, start + 2, start + 3, faceNormal);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            var start = positions.Count;
            Add(a, n, ua);
            Add(b, n, ub);
            Add(c, n, uc);
            Emit(start, start + 1, start + 2, n);
        }

        public Mesh Build(string name) =>
            new(name, [.. positions], [.. indices], [.. normals], [.. uvs]);

        private void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            // Callers may pass any length but zero, which would give NaN.
            normals.Add(Vector3.Normalize(n));
            uvs.Add(uv);
        }

        private void Emit(int a, int b, int c, Vector3 facing)
        {
            // The cross product's length is twice the triangle's area, and its direction is the
            // side the order a, b, c faces. Swapping b and c reverses it.
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // A tolerance rather than zero, because sin(π) in floats is not quite 0 at the north
            // pole. The vertices stay in the lists, just unused by this triangle.
            if (cross.LengthSquared() < 1e-12f)
                return; // degenerate (sphere poles)
            if (Vector3.Dot(cross, facing) >= 0f)
                indices.AddRange([a, b, c]);
            else
                indices.AddRange([a, c, b]);
        }
    }
}
