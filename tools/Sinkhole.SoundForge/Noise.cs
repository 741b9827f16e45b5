namespace Sinkhole.SoundForge;

/// <summary>White noise from a fixed xorshift generator, so every run makes the same files.</summary>
internal sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform value in [0, 1).</summary>
    public double NextUnit()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 4294967296.0;
    }

    /// <summary>A uniform value in [−1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;

    public double Between(double min, double max) => min + (max - min) * NextUnit();
}
