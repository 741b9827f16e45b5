using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Meshes on the graphics card, uploaded on first use and again when they change. The data is
/// mirrored in z on the way (raylib is right-handed) and each triangle's winding is reversed so
/// that front faces stay front faces. A mesh that casts a ground shadow gets a second, slimmer
/// copy for it: positions only, each corner once, so that the software renderer shades a cube's
/// shadow from 8 corners rather than 24 vertices. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];

    /// <summary>The uploaded mesh; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int frame, out Raylib_cs.Mesh gpu)
    {
        gpu = EntryOf(mesh, frame).Mesh;
        return gpu.VaoId != 0;
    }

    /// <summary>The mesh's shadow copy (the same triangles over its distinct positions); false for a mesh with nothing to draw.</summary>
    public bool TryGetShadow(Mesh mesh, int frame, out Raylib_cs.Mesh gpu)
    {
        var e = EntryOf(mesh, frame);
        if (e.Shadow is null)
            e.Shadow = UploadShadow(mesh);
        gpu = e.Shadow.Value;
        return gpu.VaoId != 0;
    }

    /// <summary>Releases meshes that have not been drawn for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var (mesh, e) in entries)
        {
            if (frame - e.LastUsed > ReleaseAfterFrames)
                stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Release(e);
        entries.Clear();
    }

    private Entry EntryOf(Mesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version, Mesh = Upload(mesh) };
            entries.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Release(e);
            e.Mesh = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        return e;
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
            return default;
        var m = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        for (var i = 0; i < positions.Length; i++)
        {
            m.Vertices[i * 3] = positions[i].X;
            m.Vertices[i * 3 + 1] = positions[i].Y;
            m.Vertices[i * 3 + 2] = -positions[i].Z;
            m.Normals[i * 3] = normals[i].X;
            m.Normals[i * 3 + 1] = normals[i].Y;
            m.Normals[i * 3 + 2] = -normals[i].Z;
            m.TexCoords[i * 2] = uv[i].X;
            // Engine textures keep their bottom row first, so v needs no flip.
            m.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        var colors = mesh.Colors;
        if (!colors.IsEmpty)
        {
            m.AllocColors();
            for (var i = 0; i < colors.Length; i++)
            {
                m.Colors[i * 4] = ToByte(colors[i].R);
                m.Colors[i * 4 + 1] = ToByte(colors[i].G);
                m.Colors[i * 4 + 2] = ToByte(colors[i].B);
                m.Colors[i * 4 + 3] = ToByte(colors[i].A);
            }
        }
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            m.Indices[t] = (ushort)triangles[t];
            m.Indices[t + 1] = (ushort)triangles[t + 2];
            m.Indices[t + 2] = (ushort)triangles[t + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Raylib_cs.Mesh UploadShadow(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
            return default;
        var positions = mesh.Vertices;
        var corners = new Dictionary<Vector3, ushort>(positions.Length);
        var cornerOf = new ushort[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            if (!corners.TryGetValue(positions[i], out var corner))
            {
                corner = (ushort)corners.Count;
                corners.Add(positions[i], corner);
            }
            cornerOf[i] = corner;
        }
        var m = new Raylib_cs.Mesh(corners.Count, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocIndices();
        foreach (var (p, corner) in corners)
        {
            m.Vertices[corner * 3] = p.X;
            m.Vertices[corner * 3 + 1] = p.Y;
            m.Vertices[corner * 3 + 2] = -p.Z;
        }
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            m.Indices[t] = cornerOf[triangles[t]];
            m.Indices[t + 1] = cornerOf[triangles[t + 2]];
            m.Indices[t + 2] = cornerOf[triangles[t + 1]];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry e)
    {
        Unload(e.Mesh);
        if (e.Shadow is { } shadow)
            Unload(shadow);
        e.Mesh = default;
        e.Shadow = null;
    }

    private static void Unload(Raylib_cs.Mesh mesh)
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null)
            Raylib.UnloadMesh(mesh);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Mesh? Shadow;
        public uint Version;
        public int LastUsed;
    }
}
