using System.Numerics;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// Geometry of a scaled, rotated unit cube. Euler angles apply about z, then x, then y, as the
/// engine's transforms do.
/// </summary>
internal static class BlockGeometry
{
    public static Quaternion Rotation(float degreesX, float degreesY, float degreesZ) =>
        Quaternion.CreateFromYawPitchRoll(
            degreesY * (MathF.PI / 180f), degreesX * (MathF.PI / 180f), degreesZ * (MathF.PI / 180f));

    /// <summary>The eight corners of the block.</summary>
    public static void Corners(Vector3 center, Vector3 scale, Quaternion rotation, Span<Vector3> corners)
    {
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    corners[i++] = center + Vector3.Transform(new Vector3(sx, sy, sz) * scale * 0.5f, rotation);
                }
            }
        }
    }
}
