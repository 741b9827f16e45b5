using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Dev;

/// <summary>
/// A block's plan seen from above. The hole's volumes are upright capsules, so whether one
/// touches a block depends only on how far the hole's centre is from this plan.
/// </summary>
internal static class BlockFootprint
{
    /// <summary>How much of an axis' length may point sideways while it still counts as upright.</summary>
    private const float UPRIGHT_TOLERANCE = 0.001f;

    /// <summary>
    /// Horizontal distance from <paramref name="point"/> (x, z) to the block's plan; negative
    /// over it. Exact for a block standing on a face; for a tipped block it never overstates
    /// the distance, so a way it calls clear is clear.
    /// </summary>
    public static float Distance(Transform block, Vector2 point)
    {
        var centre = block.Position;
        var d = point - new Vector2(centre.X, centre.Z);
        var rotation = block.Rotation;
        var half = block.LossyScale * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, rotation) * half.X;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * half.Y;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * half.Z;
        if (IsUpright(x))
            return RectangleDistance(d, y, z);
        if (IsUpright(y))
            return RectangleDistance(d, x, z);
        if (IsUpright(z))
            return RectangleDistance(d, x, y);
        // The plan of a tipped box reaches at most its support along the direction to the point.
        var length = d.Length();
        if (length < 1e-5f)
            return -Flat(x).Length();
        var u = d / length;
        return length - MathF.Abs(Vector2.Dot(Flat(x), u)) - MathF.Abs(Vector2.Dot(Flat(y), u)) - MathF.Abs(Vector2.Dot(Flat(z), u));
    }

    /// <summary>The farthest the plan reaches from the block's centre.</summary>
    public static float Radius(Transform block) => (block.LossyScale * 0.5f).Length();

    private static bool IsUpright(Vector3 halfAxis) =>
        halfAxis.X * halfAxis.X + halfAxis.Z * halfAxis.Z <= UPRIGHT_TOLERANCE * UPRIGHT_TOLERANCE * halfAxis.LengthSquared();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Distance from <paramref name="d"/> to the rectangle spanned by two horizontal half axes (negative inside).</summary>
    private static float RectangleDistance(Vector2 d, Vector3 halfU, Vector3 halfV)
    {
        var u = Flat(halfU);
        var v = Flat(halfV);
        var lu = u.Length();
        var lv = v.Length();
        var outU = MathF.Abs(Vector2.Dot(d, u)) / lu - lu;
        var outV = MathF.Abs(Vector2.Dot(d, v)) / lv - lv;
        if (outU <= 0f && outV <= 0f)
            return MathF.Max(outU, outV);
        return new Vector2(MathF.Max(outU, 0f), MathF.Max(outV, 0f)).Length();
    }
}
