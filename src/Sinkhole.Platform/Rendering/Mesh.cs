using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Triangle geometry in local space: positions, normals, texture coordinates, optional vertex
/// colours and a triangle list. Front faces wind clockwise when seen from the front, as usual for
/// a left-handed world; texture coordinates have v = 0 at the bottom of the image. The renderer
/// uploads a mesh again whenever its <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices are addressed with 16-bit indices on the graphics card.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private static Mesh? cube;
    private static Mesh? plane;
    private static Mesh? quad;
    private static Mesh? cylinder;
    private static Mesh? sphere;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>
    /// A mesh from code. Missing normals are computed from the triangles (flat where vertices are
    /// not shared); missing texture coordinates are zero.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
        : this(name)
    {
        SetVertices(vertices);
        SetTriangles(triangles);
        if (uv is not null)
            SetUv(uv);
        if (normals is not null)
            SetNormals(normals);
        else
            RecalculateNormals();
    }

    /// <summary>A unit cube centred on the origin, one texture per face.</summary>
    public static Mesh Cube => cube ??= MeshShapes.Cube();

    /// <summary>A 1 × 1 square in the x-z plane facing up (+y), centred on the origin.</summary>
    public static Mesh Plane => plane ??= MeshShapes.Plane();

    /// <summary>A 1 × 1 square in the x-y plane facing the viewer (−z), centred on the origin.</summary>
    public static Mesh Quad => quad ??= MeshShapes.Quad();

    /// <summary>An upright cylinder of diameter 1 and height 1 with caps, centred on the origin.</summary>
    public static Mesh Cylinder => cylinder ??= Frozen(MeshShapes.Cylinder(32, insideOut: false, caps: true));

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => sphere ??= MeshShapes.Sphere(16, 24);

    public string Name { get; set; }

    /// <summary>
    /// A new cylinder like <see cref="Cylinder"/>. Inside out, its faces and normals point inwards,
    /// for a well or tube that is seen from within.
    /// </summary>
    public static Mesh CreateCylinder(int segments = 32, bool insideOut = false, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        return MeshShapes.Cylinder(segments, insideOut, caps);
    }

    /// <summary>Built-in shapes are shared by everyone and cannot be changed.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Grows with every change of the geometry.</summary>
    public uint Version { get; private set; }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uv => uv;

    /// <summary>Per-vertex colours multiplied with the material's colour; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>The box around the vertices in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces the positions. Normals, texture coordinates and colours of another length are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        EnsureWritable();
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, not {positions.Length}.", nameof(positions));
        // Moved in place when the count stays: meshes rewritten again and again make no garbage.
        if (positions.Length == vertices.Length)
            positions.CopyTo(vertices);
        else
            vertices = positions.ToArray();
        if (normals.Length != vertices.Length)
            normals = new Vector3[vertices.Length];
        if (uv.Length != vertices.Length)
            uv = new Vector2[vertices.Length];
        if (colors is not null && colors.Length != vertices.Length)
            colors = null;
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        EnsureWritable();
        RequireVertexLength(values.Length, nameof(values));
        normals = values.ToArray();
        Version++;
    }

    public void SetUv(ReadOnlySpan<Vector2> values)
    {
        EnsureWritable();
        RequireVertexLength(values.Length, nameof(values));
        uv = values.ToArray();
        Version++;
    }

    /// <summary>Sets per-vertex colours; an empty span removes them.</summary>
    public void SetColors(ReadOnlySpan<Color> values)
    {
        EnsureWritable();
        if (values.IsEmpty)
        {
            colors = null;
            Version++;
            return;
        }
        RequireVertexLength(values.Length, nameof(values));
        if (colors is not null && colors.Length == values.Length)
            values.CopyTo(colors);
        else
            colors = values.ToArray();
        Version++;
    }

    /// <summary>Sets a triangle list: three vertex indices per triangle, clockwise seen from the front.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        EnsureWritable();
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of three indices, not {indices.Length}.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} is outside the mesh's {vertices.Length} vertices.", nameof(indices));
        }
        triangles = indices.ToArray();
        Version++;
    }

    /// <summary>Normals from the triangles, averaged over the triangles that share a vertex.</summary>
    public void RecalculateNormals()
    {
        EnsureWritable();
        var sums = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise front faces: (b - a) × (c - a) points out of the front.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(sums[i]);
        normals = sums;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => Name;

    internal static Mesh Frozen(Mesh mesh)
    {
        mesh.IsReadOnly = true;
        return mesh;
    }

    private void EnsureWritable()
    {
        if (IsReadOnly)
            throw new InvalidOperationException($"The built-in mesh \"{Name}\" is shared and cannot be changed; build a mesh of your own.");
    }

    private void RequireVertexLength(int length, string parameter)
    {
        if (length != vertices.Length)
            throw new ArgumentException($"Expected one value per vertex ({vertices.Length}), got {length}.", parameter);
    }
}
