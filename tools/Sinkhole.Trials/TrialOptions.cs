/*
 * Turns a trial command's arguments into one set of values that the trials then read. Parse starts
 * from the property defaults, overwrites them option by option, then checks the rules that depend
 * on the trial number and the command. The setters are private and used only while parsing, so the
 * values stay put once Parse returns. A trial such as SaveTrials then asks for its own folder by
 * index and for a GameLaunch that carries the shared time-out and memory limit.
 */
using System.Globalization;

namespace Sinkhole.Trials;

/// <summary>The options every trial command shares.</summary>
internal sealed class TrialOptions
{
    public required string Command { get; init; }

    public int Count { get; private set; } = 200;

    /// <summary>
    /// SaveTrials draws its random choices from this seed and the trial index, so both are needed
    /// to repeat a trial.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>
    /// The cap of 8 holds for the default only; --jobs may go above it.
    /// </summary>
    public int Jobs { get; private set; } = Math.Min(8, Environment.ProcessorCount);

    /// <summary>Runs this one trial of the seed's series again, for reproducing a failure.</summary>
    public int? Trial { get; private set; }

    public TimeSpan Timeout { get; private set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// 2048 MiB is 2,147,483,648 bytes, one more than an int can hold, hence the long.
    /// </summary>
    public long MemoryLimitBytes { get; private set; } = 2048L << 20;

    public string OutputRoot { get; private set; } = Path.Combine(Path.GetTempPath(), "sinkhole-trials");

    public string? GamePath { get; private set; }

    /// <summary>Full-disk trial: levels to play, and the size of the data directory's file system.</summary>
    public int Levels { get; private set; } = 12;

    public int DiskKilobytes { get; private set; } = 512;

    /// <summary>This command's folder under the output root; one per seed, so runs of other seeds are kept.</summary>
    public string OutputDirectory => Path.Combine(OutputRoot, $"{Command}-s{Seed}");

    /// <summary>A game run with these options' time-out and memory limit, its output logged at <paramref name="logPath"/>.</summary>
    public GameLaunch Launch(IReadOnlyList<string> arguments, string logPath) => new()
    {
        Arguments = arguments,
        Timeout = Timeout,
        MemoryLimitBytes = MemoryLimitBytes,
        LogPath = logPath,
    };

    /// <summary>Trial <paramref name="index"/>'s own folder, empty.</summary>
    public string FreshTrialDirectory(int index)
    {
        // Index 7 gives "0007"; an index above 9999 just gets a longer name.
        var directory = Path.Combine(OutputDirectory, index.ToString("D4", CultureInfo.InvariantCulture));
        // The same seed and index lead to the same folder, so running a trial again deletes what
        // its earlier run left there.
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
        Directory.CreateDirectory(directory);
        return directory;
    }

    private static readonly string[] Commands = ["saves", "levels", "config", "kill", "fulldisk"];

    /// <summary>The commands that are one sequence on one directory: no single trial of them can be run again.</summary>
    private static readonly string[] Sequences = ["kill", "fulldisk"];

    /// <summary>
    /// A repeated option overwrites the earlier one, and every rejected argument ends in a
    /// UsageException.
    /// </summary>
    public static TrialOptions Parse(string command, string[] args)
    {
        if (!Commands.Contains(command))
            throw new UsageException($"unknown command \"{command}\"");
        var options = new TrialOptions { Command = command };
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Moves i onto the value, so the loop does not take it for an option. Whatever comes
            // next counts as the value, even another option's name.
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{name} needs a value");
            switch (name)
            {
                case "--count":
                    options.Count = Positive(name, Value());
                    break;
                case "--seed":
                    options.Seed = Number(name, Value());
                    break;
                case "--jobs":
                    options.Jobs = Positive(name, Value());
                    break;
                case "--trial":
                    options.Trial = Number(name, Value());
                    break;
                case "--timeout":
                    options.Timeout = TimeSpan.FromSeconds(Positive(name, Value()));
                    break;
                case "--memory-limit":
                    // The cast comes before the shift: 4096 shifted as an int would overflow to 0.
                    options.MemoryLimitBytes = (long)Positive(name, Value()) << 20;
                    break;
                case "--out":
                    // GetFullPath throws an ArgumentException on an empty path, so NonEmpty
                    // reports that as a usage error first.
                    options.OutputRoot = Path.GetFullPath(NonEmpty(name, Value()));
                    break;
                case "--game":
                    options.GamePath = Path.GetFullPath(NonEmpty(name, Value()));
                    break;
                case "--levels":
                    options.Levels = Positive(name, Value());
                    break;
                case "--disk-kb":
                    options.DiskKilobytes = Positive(name, Value());
                    break;
                default:
                    throw new UsageException($"unknown option \"{name}\"");
            }
        }
        // Without --trial the value is null, and null < 0 is false, so the check passes.
        if (options.Trial < 0)
            throw new UsageException("--trial needs a trial number from 0 up");
        if (options.Trial is not null && Sequences.Contains(command))
            throw new UsageException($"--trial does not apply to {command}");
        return options;
    }

    /// <summary>
    /// A sign and surrounding spaces are accepted; "1.5", "1,000" and 2147483648, which overflows,
    /// are not.
    /// </summary>
    private static int Number(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new UsageException($"{name} needs a whole number, not \"{text}\"");

    private static int Positive(string name, string text)
    {
        var value = Number(name, text);
        return value > 0 ? value : throw new UsageException($"{name} needs a positive number, not \"{text}\"");
    }

    private static string NonEmpty(string name, string text) =>
        text.Length > 0 ? text : throw new UsageException($"{name} needs a non-empty value");
}
