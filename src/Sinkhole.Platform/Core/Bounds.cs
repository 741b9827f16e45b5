/*
 * Represents a box by its centre and full size, and derives the half size and corners from these
 * two fields at each read. Growing the box or building it from corners goes through minimum and
 * maximum points and converts back. A default value is a zero-size box at the origin, so
 * encapsulating into it keeps the origin inside.
 */
using System.Numerics;

namespace Sinkhole.Platform.Core;

/// <summary>An axis-aligned box given by centre and full size.</summary>
public struct Bounds(Vector3 center, Vector3 size) : IEquatable<Bounds>
{
    public Vector3 Center = center;
    public Vector3 Size = size;

    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Bounds other)
    {
        // Both corners are computed before either field is written, because Min and Max depend on
        // Center and Size together.
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>
    /// Points on the faces count as inside.
    /// </summary>
    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The box around this box after it is carried through a transform matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Vectors are rows here, so each column of the matrix feeds one output axis. Absolute
        // values add up the furthest reach whatever the signs: extents (2, 1, 1) turned 90 degrees
        // about z become (1, 2, 1).
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {Center}, Size: {Size}";
}
