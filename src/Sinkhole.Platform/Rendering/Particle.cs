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

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
