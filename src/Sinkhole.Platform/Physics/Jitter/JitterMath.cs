using System.Numerics;
using Jitter2.LinearMath;

namespace Sinkhole.Platform.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's own.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    // A sum is non-finite when any of its terms is: one test for the lot (a sum past float's range counts too).
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);

    /// <summary>A rotation Jitter2 can normalise: finite and not (near) zero.</summary>
    public static bool IsUsable(Quaternion q) => float.IsFinite(q.X + q.Y + q.Z + q.W) && q.LengthSquared() > 1e-6f;
}
