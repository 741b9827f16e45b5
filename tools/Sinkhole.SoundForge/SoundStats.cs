namespace Sinkhole.SoundForge;

/// <summary>Figures for checking a sound without listening: length, levels, clipping and how quietly it ends.</summary>
internal readonly record struct SoundStats(double Seconds, double PeakDecibels, double RmsDecibels, int FullScaleSamples, double EndDecibels)
{
    /// <summary>The last 5 ms, whose loudest sample shows whether the sound fades out to silence.</summary>
    private const double EndWindow = 0.005;

    public static SoundStats Measure(short[] pcm, int sampleRate)
    {
        double peak = 0, squares = 0, end = 0;
        var fullScale = 0;
        var endStart = pcm.Length - (int)(EndWindow * sampleRate);
        for (var i = 0; i < pcm.Length; i++)
        {
            var magnitude = Math.Abs((int)pcm[i]);
            peak = Math.Max(peak, magnitude);
            squares += (double)pcm[i] * pcm[i];
            if (magnitude >= short.MaxValue)
                fullScale++;
            if (i >= endStart)
                end = Math.Max(end, magnitude);
        }
        var rms = Math.Sqrt(squares / Math.Max(1, pcm.Length));
        return new SoundStats((double)pcm.Length / sampleRate, Decibels(peak), Decibels(rms), fullScale, Decibels(end));
    }

    public override string ToString() =>
        $"{Seconds:0.000} s, peak {PeakDecibels:0.0} dBFS, RMS {RmsDecibels:0.0} dBFS, {FullScaleSamples} samples at full scale, last 5 ms at most {EndDecibels:0.0} dBFS";

    private static double Decibels(double magnitude) =>
        magnitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(magnitude / short.MaxValue);
}
