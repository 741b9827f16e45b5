using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The six planes around what a camera sees, in world space, for telling whether a box can show
/// at all. A box that straddles a plane counts as inside: the test never drops what is visible,
/// it may keep a little that is not.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    /// <summary>The planes of world → clip space (row vectors, depth from −1 to 1), each pointing inwards.</summary>
    public Frustum(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = w + z;
        far = w - z;
    }

    public static Frustum Of(Camera camera) => new(camera.WorldToCameraMatrix * camera.ProjectionMatrix);

    public bool Intersects(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e)
            && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    /// <summary>Whether the box reaches the inner side of the plane (n·p + d ≥ 0 for some corner).</summary>
    private static bool Inside(Vector4 plane, Vector3 center, Vector3 extents)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(n), extents);
        return Vector3.Dot(n, center) + plane.W + reach >= 0f;
    }
}
