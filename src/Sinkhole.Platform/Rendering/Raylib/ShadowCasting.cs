using System.Numerics;

namespace Sinkhole.Platform.Rendering;

/// <summary>Whether renderers cast ground shadows this frame, along which light and onto which height.</summary>
internal readonly record struct ShadowCasting(bool On, Vector3 Light, float Plane)
{
    public static readonly ShadowCasting None = new(false, Vector3.Zero, 0f);
}
