using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>One see-through mesh to draw, with its squared distance from the eye.</summary>
internal readonly record struct SortedDraw(float DistanceSquared, Mesh Mesh, Material Material, Matrix4x4 Transform)
{
    public static readonly IComparer<SortedDraw> FarthestFirst = new FarthestFirstComparer();

    private sealed class FarthestFirstComparer : IComparer<SortedDraw>
    {
        public int Compare(SortedDraw x, SortedDraw y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
