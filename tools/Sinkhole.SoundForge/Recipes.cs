namespace Sinkhole.SoundForge;

/// <summary>The game's sound effects. Every sound peaks at −3 dB and starts and ends at silence.</summary>
internal static class Recipes
{
    private const double PeakDecibels = -3;

    // Equal-tempered pitches of the notes used.
    private const double C3 = 130.81;
    private const double C4 = 261.63;
    private const double EFlat4 = 311.13;
    private const double G4 = 392.00;
    private const double C5 = 523.25;
    private const double E5 = 659.26;
    private const double G5 = 783.99;
    private const double C6 = 1046.50;

    /// <summary>Wood-like: a strong second and a faint, slightly stretched fourth partial.</summary>
    private static readonly Partial[] Marimba = [new(1, 1), new(2, 0.28), new(3, 0.1), new(4.2, 0.04)];

    /// <summary>Odd partials only, soft like a muted horn.</summary>
    private static readonly Partial[] Hollow = [new(1, 1), new(3, 0.11), new(5, 0.035)];

    public static readonly Recipe[] All =
    [
        new("click.wav", "a short soft wooden tock, pitch falling", Click),
        new("win.wav", "a bright rising arpeggio C-E-G-C on a marimba, ending on a ringing chord", Win),
        new("fail.wav", "a gentle falling minor phrase G-E flat-C, the last note sagging", Fail),
        new("confetti_burst.wav", "a party-popper pop with a low thump, then paper rustle and sparkles", ConfettiBurst),
    ];

    private static Signal Click()
    {
        var s = new Signal(0.08);
        s.Add(new Tone(1900, 0.6, 0.001, 0.009, 0.06) { EndHz = 1200, Glide = 0.006 }, 0);
        s.Add(new Tone(700, 0.45, 0.0015, 0.016, 0.075) { EndHz = 520, Glide = 0.015 }, 0);
        s.AddNoise(new Noise(11), 0, 0.006, 0.25, 0.0003, 0.0015, 2000, 6000);
        return Finish(s, 0.0005, 0.015);
    }

    private static Signal Win()
    {
        var s = new Signal(1.25);
        double[] notes = [C5, E5, G5];
        for (var i = 0; i < notes.Length; i++)
            s.Add(new Tone(notes[i], 0.8, 0.003, 0.28, 0.5) { Partials = Marimba }, i * 0.085);
        // The top note rings longest, over a quiet chord below it.
        const double last = 3 * 0.085;
        s.Add(new Tone(C6, 0.9, 0.003, 0.55, 1.25 - last) { Partials = Marimba }, last);
        s.Add(new Tone(E5, 0.3, 0.004, 0.5, 1.25 - last) { Partials = Marimba }, last);
        s.Add(new Tone(G5, 0.3, 0.004, 0.5, 1.25 - last) { Partials = Marimba }, last);
        return Finish(s, 0.001, 0.12);
    }

    private static Signal Fail()
    {
        var s = new Signal(1.1);
        s.Add(new Tone(G4, 0.8, 0.012, 0.35, 0.3) { Partials = Hollow }, 0);
        s.Add(new Tone(EFlat4, 0.8, 0.012, 0.35, 0.32) { Partials = Hollow }, 0.26);
        s.Add(new Tone(C4, 0.85, 0.015, 0.45, 0.58) { Partials = Hollow, EndHz = C4 * 0.965, Glide = 0.35 }, 0.52);
        // A low octave under the last note gives the phrase some weight.
        s.Add(new Tone(C3, 0.2, 0.03, 0.4, 0.58) { EndHz = C3 * 0.965, Glide = 0.35 }, 0.52);
        return Finish(s, 0.002, 0.15);
    }

    private static Signal ConfettiBurst()
    {
        const double length = 0.9;
        var s = new Signal(length);
        var noise = new Noise(2024);
        s.AddNoise(noise, 0, 0.035, 0.9, 0.0005, 0.007, 800, 5000);
        s.Add(new Tone(160, 0.5, 0.001, 0.035, 0.12) { EndHz = 70, Glide = 0.02 }, 0);
        s.AddNoise(noise, 0.02, length - 0.02, 0.12, 0.02, 0.22, 3000, 9000);
        const int sparkles = 28;
        for (var i = 0; i < sparkles; i++)
        {
            // Denser at first, as the pieces scatter, then fewer and quieter.
            var u = noise.NextUnit();
            var at = 0.04 + 0.66 * u * u;
            var level = 0.18 * (1 - at / length) * noise.Between(0.6, 1.0);
            var tone = new Tone(noise.Between(3000, 6500), level, 0.001, 0.012, noise.Between(0.025, 0.06));
            s.Add(tone, at);
        }
        return Finish(s, 0.0005, 0.12);
    }

    private static Signal Finish(Signal s, double fadeIn, double fadeOut)
    {
        s.Normalize(PeakDecibels);
        s.Fade(fadeIn, fadeOut);
        return s;
    }
}
