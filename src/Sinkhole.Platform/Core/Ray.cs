/*
 * Pairs a start point with a direction scaled to length one on construction, so distances along
 * the ray are in the origin's units, and compares rays exactly, without tolerance.
 */
using System.Numerics;

namespace Sinkhole.Platform.Core;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction) : IEquatable<Ray>
{
    public Vector3 Origin { get; } = origin;

    public Vector3 Direction { get; } = Vector3.Normalize(direction);

    /// <summary>
    /// Origin (1, 0, 0) with direction (0, 0, 5) gives (1, 0, 2) at distance 2; a negative distance
    /// lies behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    public override bool Equals(object? obj) => obj is Ray r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    public override string ToString() => $"Origin: {Origin}, Direction: {Direction}";
}
