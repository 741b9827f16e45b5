using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float StartLifetime;

    /// <summary>Seconds left; the particle dies at 0.</summary>
    public float RemainingLifetime;

    /// <summary>Counts the births of its system, so that a lower quality can leave out the same particles from frame to frame.</summary>
    internal uint Serial;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;

    /// <summary>Whether it is drawn at <paramref name="quality"/>: low leaves out every other particle born.</summary>
    internal readonly bool DrawnAt(RenderQuality quality) => quality == RenderQuality.High || (Serial & 1) == 0;
}
