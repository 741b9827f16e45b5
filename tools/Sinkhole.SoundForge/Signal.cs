namespace Sinkhole.SoundForge;

/// <summary>A mono sound being built, as samples of −1 to 1 at <see cref="SampleRate"/>.</summary>
internal sealed class Signal(double seconds)
{
    public const int SampleRate = 44100;

    /// <summary>Length of the smooth end every note and burst gets, so nothing stops with a click.</summary>
    private const double NoteRelease = 0.006;

    public double[] Samples { get; } = new double[(int)Math.Round(seconds * SampleRate)];

    public void Add(Tone tone, double at)
    {
        var first = (int)Math.Round(at * SampleRate);
        var count = Math.Min((int)Math.Round(tone.Length * SampleRate), Samples.Length - first);
        var endHz = double.IsNaN(tone.EndHz) ? tone.StartHz : tone.EndHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var hz = endHz + (tone.StartHz - endHz) * Math.Exp(-t / tone.Glide);
            phase += 2 * Math.PI * hz / SampleRate;
            var value = 0.0;
            foreach (var p in tone.Partials)
            {
                // A partial above the audible range only folds back as noise.
                if (hz * p.Ratio >= SampleRate / 2.0)
                    continue;
                var decay = tone.Decay / Math.Pow(p.Ratio, 0.7);
                value += p.Level * Math.Sin(phase * p.Ratio) * Math.Exp(-t / decay);
            }
            Samples[first + i] += tone.Level * value * Envelope(t, tone.Attack, tone.Length);
        }
    }

    /// <summary>Band-limited noise (two one-pole filters) under an attack and an exponential decay.</summary>
    public void AddNoise(Noise noise, double at, double length, double level, double attack, double decay, double lowHz, double highHz)
    {
        var first = (int)Math.Round(at * SampleRate);
        var count = Math.Min((int)Math.Round(length * SampleRate), Samples.Length - first);
        var highPass = OnePole(lowHz);
        var lowPass = OnePole(highHz);
        double below = 0, band = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var x = noise.NextSigned();
            below += highPass * (x - below);
            band += lowPass * (x - below - band);
            Samples[first + i] += level * band * Math.Exp(-Math.Max(0, t - attack) / decay) * Envelope(t, attack, length);
        }
    }

    /// <summary>Scales the sound so its loudest sample sits at <paramref name="peakDecibels"/> below full scale.</summary>
    public void Normalize(double peakDecibels)
    {
        var peak = 0.0;
        foreach (var s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak == 0)
            return;
        var gain = Math.Pow(10, peakDecibels / 20) / peak;
        for (var i = 0; i < Samples.Length; i++)
            Samples[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so the sound starts and stops at silence.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        var fadeIn = (int)(inSeconds * SampleRate);
        var fadeOut = (int)(outSeconds * SampleRate);
        for (var i = 0; i < fadeIn; i++)
            Samples[i] *= Rise((double)i / fadeIn);
        for (var i = 0; i < fadeOut; i++)
            Samples[Samples.Length - 1 - i] *= Rise((double)i / fadeOut);
    }

    private static double Envelope(double t, double attack, double length)
    {
        var rise = attack > 0 && t < attack ? Rise(t / attack) : 1.0;
        var left = length - t;
        var fall = left < NoteRelease ? Rise(left / NoteRelease) : 1.0;
        return rise * fall;
    }

    /// <summary>0 to 1 along half a cosine.</summary>
    private static double Rise(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));

    private static double OnePole(double cutoffHz) => 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
}
