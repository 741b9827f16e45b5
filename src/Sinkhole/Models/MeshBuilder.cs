using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Models;

/// <summary>
/// Collects the triangles of one mesh, with normals and vertex colours. What is added is carried
/// by the current placement (<see cref="At"/>), and every triangle is wound to face the way its
/// vertices' normals point, so a shape only has to get its normals right.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;

    /// <summary>The colour of the vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the colour of each new vertex from its position in the shape's own space (before the placement).</summary>
    public Func<Vector3, Color>? ColorAt { get; set; }

    /// <summary>
    /// How finely round shapes are cut, as a share of the segments they ask for: 1 is the full
    /// look; copies that only ever show a few pixels across take less.
    /// </summary>
    public float Detail { get; init; } = 1f;

    public int TriangleCount => indices.Count / 3;

    /// <summary><paramref name="wanted"/> segments at this builder's detail, never fewer than <paramref name="least"/>.</summary>
    public int Segments(int wanted, int least) => Math.Max(least, (int)MathF.Round(wanted * Detail));

    public bool IsEmpty => indices.Count == 0;

    /// <summary>Places what is added until the scope ends: <paramref name="local"/> within the current placement.</summary>
    public PlacementScope At(Matrix4x4 local)
    {
        var previous = placement;
        SetPlacement(local * placement);
        return new PlacementScope(this, previous);
    }

    /// <summary>Places what is added until the scope ends at a position, turned and scaled, within the current placement.</summary>
    public PlacementScope At(Vector3 position, Quaternion rotation, Vector3 scale) =>
        At(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public PlacementScope At(Vector3 position, float scale = 1f) => At(position, Quaternion.Identity, new Vector3(scale));

    public int Vertex(Vector3 position, Vector3 normal)
    {
        var color = ColorAt?.Invoke(position) ?? Color;
        positions.Add(Vector3.Transform(position, placement));
        var n = Vector3.TransformNormal(normal, normalPlacement);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>One triangle; a degenerate one is left out.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f)
            return;
        // Clockwise front faces: (b - a) × (c - a) points out of the front.
        if (Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) < 0f)
            (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A quad a-b-c-d going round its edge.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat triangle facing <paramref name="normal"/>.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Triangle(Vertex(a, normal), Vertex(b, normal), Vertex(c, normal));

    /// <summary>The box round everything added so far, in the builder's space.</summary>
    public (Vector3 Min, Vector3 Max) Extent()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, [.. positions], [.. indices], [.. normals]);
        mesh.SetColors([.. colors]);
        return mesh;
    }

    private void SetPlacement(Matrix4x4 value)
    {
        placement = value;
        // Normals go by the inverse transpose, so that squashed shapes keep them square to their surface.
        normalPlacement = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>Puts the placement back when disposed.</summary>
    public readonly struct PlacementScope(MeshBuilder builder, Matrix4x4 previous) : IDisposable
    {
        public void Dispose() => builder.SetPlacement(previous);
    }
}
