using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sinkhole.Bench;

/// <summary>
/// The window's drawing priced against raylib alone. Each run is its own process with the frame
/// rate uncapped: the raw floor program (<see cref="RenderFloor"/>) and, taking turns with it,
/// the game's largest level played by the autoplay, at each window size with multisampling on
/// and off; then the idle level (the game waiting on its start menu), level 11 played, the road
/// map scrolling (flung on and on by a developer finger) and the UI gallery on their
/// own. Several builds of the game can be given (before and after a change); they take turns too.
/// Per run: the median and 99th percentile of the frame's work and the processor time per frame
/// (every thread: the software renderer draws on several). The tables give the median over the
/// rounds and the ratio to the floor run just before, as a median with its range.
/// Run under a display with: dotnet run -c Release --project bench/Sinkhole.Bench -- render
///   [--game "NAME=PATH/sinkhole.dll [OPTION...]"]... [--sizes 450x800,1080x1920] [--rounds 3]
///   [--seconds 12] [--warm-up 9] [--only largest|others] [-- game options...]
/// </summary>
internal static partial class RenderBench
{
    public static void Run(IReadOnlyList<string> args, TextWriter output)
    {
        var settings = Settings.Parse(args);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the render bench needs a display (run it under xvfb-run)");
        var level = LargestLevel.Number();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {Environment.ProcessorCount} cores, load {Load()}; {settings.Rounds} rounds of {settings.Seconds} s after {settings.WarmUp} s of warm-up; games: {string.Join(", ", settings.Games.Select(g => g.Name))}"));
        if (settings.Only != "others")
        {
            foreach (var size in settings.Sizes)
            {
                foreach (var multisampling in new[] { true, false })
                    LargestLevelTable(settings, level, size, multisampling, output);
            }
        }
        if (settings.Only != "largest")
        {
            foreach (var size in settings.Sizes)
                OtherScenesTable(settings, size, output);
        }
        output.WriteLine($"// load at the end {Load()}");
    }

    private static void LargestLevelTable(Settings settings, int level, (int W, int H) size, bool multisampling, TextWriter output)
    {
        var floor = new List<Figures>();
        var games = settings.Games.Select(_ => new List<Figures>()).ToList();
        var ratios = settings.Games.Select(_ => new List<double>()).ToList();
        for (var round = 0; round < settings.Rounds; round++)
        {
            var f = Measure(settings, FloorCommand(settings, size, multisampling));
            floor.Add(f);
            for (var g = 0; g < settings.Games.Count; g++)
            {
                var figures = Measure(settings, GameCommand(settings, settings.Games[g], size, multisampling,
                    ["--autoplay", "--level", $"common:{level}", "--levels", "20"]));
                games[g].Add(figures);
                ratios[g].Add(figures.Median / f.Median);
            }
        }
        output.WriteLine();
        output.WriteLine($"Largest level (common {level}) at {size.W}x{size.H}, multisampling {(multisampling ? "on" : "off")}; load {Load()}");
        output.WriteLine("| run | frame median (ms) | p99 (ms) | p99 ÷ median | fps | cpu per frame (ms) | ÷ floor (range) |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        Row(output, "floor (raw raylib)", floor, null);
        for (var g = 0; g < settings.Games.Count; g++)
            Row(output, settings.Games[g].Name, games[g], ratios[g]);
    }

    private static void OtherScenesTable(Settings settings, (int W, int H) size, TextWriter output)
    {
        var scenes = new (string Name, string[] Args)[]
        {
            ("idle level", []),
            ("level played", ["--autoplay", "--level", "common:11", "--levels", "20"]),
            // Level 11 opens on the map; the finger flings it on for the whole run.
            ("road map scrolling", ["--level", "common:11", "--road-map-scroll"]),
            ("UI gallery", ["--ui-gallery"]),
        };
        output.WriteLine();
        output.WriteLine($"Idle level, a level played, the road map scrolling and the UI gallery at {size.W}x{size.H}, multisampling on; load {Load()}");
        output.WriteLine("| run | frame median (ms) | p99 (ms) | p99 ÷ median | fps | cpu per frame (ms) | |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var (name, args) in scenes)
        {
            var games = settings.Games.Select(_ => new List<Figures>()).ToList();
            for (var round = 0; round < settings.Rounds; round++)
            {
                for (var g = 0; g < settings.Games.Count; g++)
                    games[g].Add(Measure(settings, GameCommand(settings, settings.Games[g], size, true, args)));
            }
            for (var g = 0; g < settings.Games.Count; g++)
                Row(output, $"{name}, {settings.Games[g].Name}", games[g], null);
        }
    }

    private static void Row(TextWriter output, string name, List<Figures> runs, List<double>? ratios)
    {
        var median = Median(runs.Select(r => r.Median));
        var p99 = Median(runs.Select(r => r.P99));
        var ratio = ratios is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{Median(ratios):F2} ({ratios.Min():F2}–{ratios.Max():F2})");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {median:F2} | {p99:F2} | {Median(runs.Select(r => r.P99 / r.Median)):F2} | {1000 / median:F0} | {Median(runs.Select(r => r.Cpu)):F2} | {ratio} |"));
        output.Flush();
    }

    /// <summary>The floor runs as long as a game run: its warm-up, then the measured seconds.</summary>
    private static (string File, List<string> Args) FloorCommand(Settings settings, (int W, int H) size, bool multisampling) =>
        (typeof(RenderBench).Assembly.Location,
        [
            "render-floor", $"{size.W}x{size.H}", multisampling ? "msaa" : "no-msaa",
            (settings.WarmUp + settings.Seconds).ToString(CultureInfo.InvariantCulture), settings.WarmUp.ToString(CultureInfo.InvariantCulture),
        ]);

    private static (string File, List<string> Args) GameCommand(Settings settings, Game game, (int W, int H) size, bool multisampling, string[] scene)
    {
        var args = new List<string>
        {
            "--window", $"{size.W}x{size.H}", "--fps", "0", "--frame-stats",
            "--warm-up", settings.WarmUp.ToString(CultureInfo.InvariantCulture),
            "--seconds", (settings.WarmUp + settings.Seconds).ToString(CultureInfo.InvariantCulture),
        };
        if (!multisampling)
            args.Add("--no-multisampling");
        args.AddRange(scene);
        args.AddRange(game.Options);
        args.AddRange(settings.GameOptions);
        return (game.Path, args);
    }

    /// <summary>
    /// One run; a run that could not open its window is tried again (a busy virtual display now
    /// and then refuses a connection); each retry is reported on the error output.
    /// </summary>
    private static Figures Measure(Settings settings, (string File, List<string> Args) command)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return MeasureOnce(settings, command);
            }
            catch (InvalidOperationException e) when (attempt < 3)
            {
                Console.Error.WriteLine($"// retrying after: {e.Message.Split('\n')[0]}");
            }
        }
    }

    /// <summary>One run in a fresh data folder, so that every game run starts from the same first start.</summary>
    private static Figures MeasureOnce(Settings settings, (string File, List<string> Args) command)
    {
        var data = Directory.CreateTempSubdirectory("sinkhole-render-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(command.File);
            foreach (var a in command.Args)
                start.ArgumentList.Add(a);
            if (command.File != typeof(RenderBench).Assembly.Location)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(data);
            }
            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(settings.WarmUp + settings.Seconds + 90)))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException($"{Path.GetFileName(command.File)} {string.Join(' ', command.Args)} did not end");
            }
            var text = stderr.GetAwaiter().GetResult() + stdout.GetAwaiter().GetResult();
            var m = StatsLine().Match(text);
            return m.Success
                ? new Figures(Number(m, "median"), Number(m, "p99"), Number(m, "cpu"))
                : throw new InvalidOperationException($"no frame stats (exit code {process.ExitCode}) from {Path.GetFileName(command.File)} {string.Join(' ', command.Args)}:\n{text}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

    [GeneratedRegex(@"frame stats: \d+ frames, median (?<median>[\d.]+) ms, p90 [\d.]+ ms, p99 (?<p99>[\d.]+) ms, max [\d.]+ ms, cpu (?<cpu>[\d.]+) ms per frame")]
    private static partial Regex StatsLine();

    private readonly record struct Figures(double Median, double P99, double Cpu);

    /// <summary>A build of the game, with options of its own for every run (another quality, say).</summary>
    private sealed record Game(string Name, string Path, string[] Options);

    private sealed class Settings
    {
        public List<Game> Games { get; } = [];

        public List<(int W, int H)> Sizes { get; private set; } = [(450, 800), (1080, 1920)];

        public int Rounds { get; private set; } = 3;

        public double Seconds { get; private set; } = 12;

        /// <summary>
        /// Long enough for the start-up, and for the rating invitation that a fresh data folder
        /// opens over level 37 until the autoplay closes it, to stay out of the measured frames.
        /// </summary>
        public double WarmUp { get; private set; } = 9;

        public string Only { get; private set; } = "";

        /// <summary>Options after "--", given to every game run.</summary>
        public List<string> GameOptions { get; } = [];

        public static Settings Parse(IReadOnlyList<string> args)
        {
            var s = new Settings();
            for (var i = 0; i < args.Count; i++)
            {
                string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--game":
                        var words = Next().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        var eq = words[0].IndexOf('=', StringComparison.Ordinal);
                        s.Games.Add(eq > 0
                            ? new Game(words[0][..eq], words[0][(eq + 1)..], words[1..])
                            : new Game(System.IO.Path.GetFileName(words[0]), words[0], words[1..]));
                        break;
                    case "--sizes":
                        s.Sizes = Next().Split(',').Select(ParseSize).ToList();
                        break;
                    case "--rounds":
                        s.Rounds = int.Parse(Next(), CultureInfo.InvariantCulture);
                        break;
                    case "--seconds":
                        s.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture);
                        break;
                    case "--warm-up":
                        s.WarmUp = double.Parse(Next(), CultureInfo.InvariantCulture);
                        break;
                    case "--only":
                        s.Only = Next();
                        break;
                    case "--":
                        s.GameOptions.AddRange(args.Skip(i + 1));
                        i = args.Count;
                        break;
                    default:
                        throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (s.Games.Count == 0)
                s.Games.Add(new Game("game", LargestLevel.InRepository("src/Sinkhole.Desktop/bin/Release/net10.0/sinkhole.dll"), []));
            return s;
        }

        private static (int, int) ParseSize(string text)
        {
            var parts = text.Split('x');
            return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
    }
}
