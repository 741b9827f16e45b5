using Raylib_cs;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Meshes on the graphics card, uploaded on first use and again when they change. The data is
/// mirrored in z on the way (raylib is right-handed) and each triangle's winding is reversed so
/// that front faces stay front faces. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];

    /// <summary>The uploaded mesh; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int frame, out Raylib_cs.Mesh gpu)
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
        gpu = e.Mesh;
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

    private static void Release(Entry e)
    {
        if (e.Mesh.VaoId != 0 || e.Mesh.Vertices != null)
            Raylib.UnloadMesh(e.Mesh);
        e.Mesh = default;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public uint Version;
        public int LastUsed;
    }
}
