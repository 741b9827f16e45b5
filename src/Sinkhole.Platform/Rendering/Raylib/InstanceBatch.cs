using System.Numerics;

namespace Sinkhole.Platform.Rendering;

/// <summary>The placements of the renderers that share one mesh and one material this frame.</summary>
internal sealed class InstanceBatch(Mesh mesh, Material material)
{
    private Matrix4x4[] transforms = new Matrix4x4[16];
    private Matrix4x4[] shadowCasters = new Matrix4x4[16];

    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    public int Count { get; private set; }

    public int LastUsed { get; private set; }

    public int ShadowCount { get; private set; }

    /// <summary>Placements in raylib's layout.</summary>
    public Matrix4x4[] Transforms => transforms;

    public void Add(in Matrix4x4 transform, int frame)
    {
        if (Count == transforms.Length)
            Array.Resize(ref transforms, transforms.Length * 2);
        transforms[Count++] = transform;
        LastUsed = frame;
    }

    /// <summary>World placements (engine layout) of the instances that cast a shadow.</summary>
    public Matrix4x4[] ShadowCasters => shadowCasters;

    public void AddShadowCaster(in Matrix4x4 world)
    {
        if (ShadowCount == shadowCasters.Length)
            Array.Resize(ref shadowCasters, shadowCasters.Length * 2);
        shadowCasters[ShadowCount++] = world;
    }

    public void Clear()
    {
        Count = 0;
        ShadowCount = 0;
    }
}
