/*
 * Checks the shipped sound files by measuring their samples, and checks that the sound generator
 * still produces them. The samples are read straight from the bytes behind the WAV header, apart
 * from the clip loader, so the two can be compared. The last test runs the generator's command
 * line into a temporary folder and looks at its exit codes, files and report.
 */
using System.Buffers.Binary;
using Sinkhole.Platform.Audio;
using Sinkhole.Platform.Storage;
using Sinkhole.SoundForge;

namespace Sinkhole.Tests.Audio;

/// <summary>The committed effects, checked by numbers since nobody can listen here.</summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string, double, double> Sounds() => new()
    {
        { "click.wav", 0.03, 0.15 },
        { "win.wav", 0.5, 1.5 },
        { "fail.wav", 0.5, 1.5 },
        { "confetti_burst.wav", 0.3, 1.2 },
    };

    /// <summary>
    /// Each sample is a signed 16-bit little-endian number, so the bytes after the header hold half
    /// as many samples. That equals the clip's own count only because the clips are mono.
    /// </summary>
    private static short[] Pcm(byte[] file)
    {
        var pcm = new short[(file.Length - WavFile.HeaderSize) / 2];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(WavFile.HeaderSize + 2 * i));
        return pcm;
    }

    /// <summary>
    /// Measures against full scale, so 32767 is 0 dB. The tiny floor keeps a magnitude of 0 from
    /// giving minus infinity; it comes out near -270 dB instead.
    /// </summary>
    private static double Decibels(int magnitude) => 20 * Math.Log10(Math.Max(magnitude, 1e-9) / 32767.0);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachIsASmallCleanMonoClipThatFadesToSilence(string fileName, double minSeconds, double maxSeconds)
    {
        var file = Assets.ReadAllBytes("sounds/" + fileName);
        var clip = AudioClip.FromWav(fileName, file);
        var pcm = Pcm(file);

        Assert.Equal((44100, 1, 16), (clip.Frequency, clip.Channels, clip.BitsPerSample));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(pcm.Length, clip.Samples);
        // At 88,200 bytes a second this allows a little under 1.5 seconds of sound, so it is
        // slightly tighter than the longest length allowed above.
        Assert.True(file.Length < 128 * 1024, $"{fileName} has {file.Length} bytes");

        // Widened to int first, because Math.Abs throws for the smallest short. A peak of -3 dB is
        // a magnitude of about 23,200.
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(Decibels(peak), -3.1, -2.9);
        Assert.DoesNotContain(pcm, s => s is short.MinValue or short.MaxValue);
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 30); // starts at silence: no click
        // The last 5 milliseconds are 220 samples, as the integer division drops the half. At -60
        // dB none of them may exceed a magnitude of 32.
        var tail = pcm[^(44100 * 5 / 1000)..].Max(s => Math.Abs((int)s));
        Assert.True(Decibels(tail) <= -60, $"{fileName} ends at {Decibels(tail):0.0} dBFS");
    }

    [Theory]
    [InlineData("click.wav")]
    [InlineData("win.wav")]
    [InlineData("fail.wav")]
    [InlineData("confetti_burst.wav")]
    public void TheGeneratorStillMakesTheCommittedFile(string fileName)
    {
        var recipe = Recipes.All.Single(r => r.FileName == fileName);
        var shipped = Pcm(Assets.ReadAllBytes("sounds/" + fileName));

        var made = WavFile.Quantize(recipe.Make().Samples);

        // Must come before the comparison, since Zip stops at the shorter array and would hide
        // missing or extra samples.
        Assert.Equal(shipped.Length, made.Length);
        // A last-bit difference may come from another machine's maths library; more means the recipe changed.
        var worst = shipped.Zip(made, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 1, $"{fileName} differs by up to {worst} from what soundforge makes now; run it and commit the files");
    }

    [Fact]
    public void TheToolWritesEveryFileAndReportsItsFigures()
    {
        var folder = Directory.CreateTempSubdirectory("soundforge-");
        try
        {
            var output = new StringWriter();
            var code = Program.Run(["--out", folder.FullName], output, TextWriter.Null);

            Assert.Equal(0, code);
            foreach (var recipe in Recipes.All)
            {
                // Compares only the sizes here; the samples themselves are compared in the test
                // above.
                Assert.Equal(Assets.ReadAllBytes("sounds/" + recipe.FileName).Length,
                    new FileInfo(Path.Combine(folder.FullName, recipe.FileName)).Length);
                Assert.Contains($"{recipe.FileName}: ", output.ToString(), StringComparison.Ordinal);
            }
            Assert.Contains("0 samples at full scale", output.ToString(), StringComparison.Ordinal);
            // An option the tool doesn't know ends with exit code 2 instead of 0.
            Assert.Equal(2, Program.Run(["--loud"], TextWriter.Null, TextWriter.Null));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
