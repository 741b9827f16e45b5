namespace Sinkhole.Platform.Rendering;

/// <summary>What one camera draws this frame, in the order it draws it.</summary>
internal sealed class CameraDraws
{
    /// <summary>Solid batches sorted so that each program, material and mesh is set once.</summary>
    public List<BatchDraw> Opaque { get; } = [];

    /// <summary>See-through meshes, farthest first.</summary>
    public List<SortedDraw> Transparent { get; } = [];

    /// <summary>All shadows of the camera; each lies a hair lower than the one before.</summary>
    public int ShadowCasters { get; set; }

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        ShadowCasters = 0;
    }
}
