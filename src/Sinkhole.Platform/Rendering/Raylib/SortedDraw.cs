namespace Sinkhole.Platform.Rendering;

/// <summary>One see-through mesh to draw, with its squared distance from the eye and its placement in the frame's instance data.</summary>
internal readonly record struct SortedDraw(float DistanceSquared, Mesh Mesh, Material Material, int Instance)
{
    /// <summary>
    /// A comparison rather than a comparer: sorting a list with a comparer wraps it in a new
    /// delegate on every call, and this sort runs every frame.
    /// </summary>
    public static readonly Comparison<SortedDraw> FarthestFirst = static (x, y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
}
