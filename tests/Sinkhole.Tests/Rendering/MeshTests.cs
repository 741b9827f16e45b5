/*
 * Checks mesh geometry without a running engine: the winding and size of the built-in shapes, the
 * inside-out cylinder, and the refusal of bad data. AssertFacesAlongNormals is the shared test of
 * winding, used for both the built-in and the generated meshes.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> BuiltIns => ["Cube", "Plane", "Quad", "Cylinder", "Sphere"];

    /// <summary>
    /// A name without an arm of its own falls through to the sphere, so a name added to BuiltIns
    /// needs an arm here or the sphere is tested twice.
    /// </summary>
    private static Mesh BuiltIn(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Plane" => Mesh.Plane,
        "Quad" => Mesh.Quad,
        "Cylinder" => Mesh.Cylinder,
        _ => Mesh.Sphere,
    };

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void BuiltInTrianglesFaceAlongTheirNormalsAndFitTheUnitBox(string name)
    {
        var mesh = BuiltIn(name);
        AssertFacesAlongNormals(mesh);
        Assert.True(mesh.IsReadOnly);
        foreach (var v in mesh.Vertices)
            Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{v} outside the unit box");
    }

    [Fact]
    public void InsideOutCylinderFacesInwardsAndIsWritable()
    {
        var well = Mesh.CreateCylinder(24, insideOut: true, caps: false);
        AssertFacesAlongNormals(well);
        // The vector (x, 0, z) points away from the cylinder's axis, so a negative dot product
        // means the normal points inwards.
        foreach (var (v, n) in well.Vertices.ToArray().Zip(well.Normals.ToArray()))
            Assert.True(Vector3.Dot(n, new Vector3(v.X, 0f, v.Z)) < 0f);
        well.SetColors(Enumerable.Repeat(Color.Black, well.VertexCount).ToArray());
        Assert.Equal(well.VertexCount, well.Colors.Length);
    }

    [Fact]
    public void MeshesRejectBadDataAndBuiltInsRejectChanges()
    {
        var mesh = new Mesh("M", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 2, 1]);
        // With three vertices the highest valid index is 2. The next two calls fail for an
        // incomplete triangle and for one UV against three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetUv([Vector2.Zero]));
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.SetVertices([Vector3.Zero]));
        // Computed normals of a triangle wound clockwise seen from −z point towards −z.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    private static void AssertFacesAlongNormals(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            // Winding gives the face direction: for the corners (0,0,0), (0,1,0), (1,0,0) the
            // cross product is (0,0,-1). The corner normals are summed because on curved sides
            // they differ from each other. A triangle without area gives zero and fails.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {i / 3} faces against its normals");
        }
    }
}
