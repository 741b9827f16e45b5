/*
 * Renders each sound recipe to a WAV file and prints one line of figures for it. Run first reads
 * all the arguments, so help, the version or a wrong argument ends it before any folder or file is
 * touched. It then goes through the recipes in their listed order, making, quantizing, encoding
 * and writing one at a time, and replaces files of the same name.
 */
using System.Globalization;
using System.Reflection;

namespace Sinkhole.SoundForge;

internal static class Program
{
    private const string USAGE = """
        usage: soundforge [--out DIR]

        Synthesizes the game's sound effects as 16-bit PCM mono WAV files at 44.1 kHz and prints
        their figures (length, peak and RMS level, clipped samples, level at the end).

        options:
          --out DIR    where to write the files (default: assets/sounds of the checkout)
          --help       show this text
          --version    show the version

        exit codes: 0 success, 2 wrong usage
        """;

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so a caller can capture the text and check the exit code
    /// without a process of its own.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? outDirectory = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    output.Write(USAGE);
                    return 0;
                case "--version":
                    output.WriteLine($"soundforge {typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}");
                    return 0;
                // An --out with nothing after it fails the condition and falls to the default
                // case, which reports it as unexpected and returns 2.
                case "--out" when i + 1 < args.Length:
                    outDirectory = args[++i];
                    break;
                default:
                    error.WriteLine($"soundforge: unexpected argument '{args[i]}'");
                    error.WriteLine("run 'soundforge --help' for usage");
                    return 2;
            }
        }
        outDirectory ??= DefaultDirectory();
        Directory.CreateDirectory(outDirectory);
        foreach (var recipe in Recipes.All)
        {
            // The same quantized samples go to the encoder and to the measurement, so the printed
            // figures describe what was written, rounding included.
            var pcm = WavFile.Quantize(recipe.Make().Samples);
            var file = WavFile.Encode(pcm, Signal.SampleRate);
            File.WriteAllBytes(Path.Combine(outDirectory, recipe.FileName), file);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{recipe.FileName}: {file.Length} bytes, {SoundStats.Measure(pcm, Signal.SampleRate)} ({recipe.Description})"));
        }
        return 0;
    }

    /// <summary>assets/sounds of the nearest checkout above the working directory.</summary>
    private static string DefaultDirectory()
    {
        // Climbs from the working directory and stops at the first folder holding the solution
        // file: started in /work/game/tools with the solution in /work/game, it gives
        // /work/game/assets/sounds. With none up to the root, the folder goes under the working
        // directory itself.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sinkhole.sln")))
                return Path.Combine(dir.FullName, "assets", "sounds");
        }
        return Path.Combine(Environment.CurrentDirectory, "assets", "sounds");
    }
}
