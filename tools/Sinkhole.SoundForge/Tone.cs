namespace Sinkhole.SoundForge;

/// <summary>
/// A struck or plucked note: a sum of partials under an attack and an exponential decay, with the
/// pitch gliding from <see cref="StartHz"/> towards <see cref="EndHz"/>. Higher partials die away
/// sooner, as they do on wood and metal.
/// </summary>
internal sealed record Tone(double StartHz, double Level, double Attack, double Decay, double Length)
{
    public double EndHz { get; init; } = double.NaN;

    /// <summary>Time constant of the glide, in seconds.</summary>
    public double Glide { get; init; } = 0.01;

    public Partial[] Partials { get; init; } = [new(1, 1)];
}
