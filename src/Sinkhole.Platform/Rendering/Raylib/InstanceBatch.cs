using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>The placements of the renderers that share one mesh and one material this frame.</summary>
internal sealed class InstanceBatch(Mesh mesh, Material material)
{
    private Matrix4x4[] transforms = new Matrix4x4[16];

    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    public int Count { get; private set; }

    public int LastUsed { get; private set; }

    /// <summary>Placements in raylib's layout.</summary>
    public Matrix4x4[] Transforms => transforms;

    public void Add(in Matrix4x4 transform, int frame)
    {
        if (Count == transforms.Length)
            Array.Resize(ref transforms, transforms.Length * 2);
        transforms[Count++] = transform;
        LastUsed = frame;
    }

    public void Clear() => Count = 0;
}
