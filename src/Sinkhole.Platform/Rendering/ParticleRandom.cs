using System.Numerics;

namespace Sinkhole.Platform.Rendering;

/// <summary>A small xorshift generator: particle scatter needs speed and no allocation, not quality.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        if (state == 0)
            state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// <summary>A uniformly distributed direction.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Next() * 2f - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
