using System.Numerics;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The renderers that share one mesh and one material, as one camera sees them this frame: the
/// placements of those whose solid shows, whose shadow shows, or both. They go into the frame's
/// instance data in that order, shadow only, both, solid only, so that the solids and the shadows
/// are each one run of it and each one draw.
/// </summary>
internal sealed class InstanceBatch(Mesh mesh, Material material)
{
    private Matrix4x4[] shadowOnly = new Matrix4x4[8];
    private Matrix4x4[] both = new Matrix4x4[16];
    private Matrix4x4[] solidOnly = new Matrix4x4[16];
    private int shadowOnlyCount;
    private int bothCount;
    private int solidOnlyCount;

    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    /// <summary>Material and mesh numbered as first seen, so that batches sort into a fixed order.</summary>
    public int MaterialOrder { get; set; }

    public int MeshOrder { get; set; }

    public int LastUsed { get; private set; }

    public int SolidCount => bothCount + solidOnlyCount;

    public int ShadowCount => shadowOnlyCount + bothCount;

    /// <summary>Where the solids begin in the batch's run: after the instances that only cast a shadow.</summary>
    public int SolidOffset => shadowOnlyCount;

    public bool IsEmpty => shadowOnlyCount + bothCount + solidOnlyCount == 0;

    /// <summary>One renderer's placement (instance layout) with what of it shows.</summary>
    public void Add(in Matrix4x4 instance, bool solid, bool shadow, int frame)
    {
        LastUsed = frame;
        if (solid && shadow)
            Append(ref both, ref bothCount, instance);
        else if (solid)
            Append(ref solidOnly, ref solidOnlyCount, instance);
        else if (shadow)
            Append(ref shadowOnly, ref shadowOnlyCount, instance);
    }

    /// <summary>Copies the placements into the frame's instance data at <paramref name="first"/> and empties the batch.</summary>
    public void MoveTo(Span<Matrix4x4> instances, int first)
    {
        shadowOnly.AsSpan(0, shadowOnlyCount).CopyTo(instances[first..]);
        both.AsSpan(0, bothCount).CopyTo(instances[(first + shadowOnlyCount)..]);
        solidOnly.AsSpan(0, solidOnlyCount).CopyTo(instances[(first + shadowOnlyCount + bothCount)..]);
        shadowOnlyCount = bothCount = solidOnlyCount = 0;
    }

    private static void Append(ref Matrix4x4[] array, ref int count, in Matrix4x4 instance)
    {
        if (count == array.Length)
            Array.Resize(ref array, array.Length * 2);
        array[count++] = instance;
    }
}
