using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Sinkhole.Levels;

namespace Sinkhole.Bench;

/// <summary>
/// How hard each level is for players of a few skills: the autoplay plays every chosen level once
/// per skill, seed and repeat, many sweeps side by side in worker processes, and the bench prints
/// the win rate and the median time to win per level and skill. The physics does not repeat bit
/// for bit, so every seed is played again in each repeat; the spread is the widest gap between the
/// repeats' win rates. The table also goes to a tab-separated file that `levelforge curve` plots,
/// and every play to a second one beside it.
/// Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- difficulty [--skills 0.25,0.5,1]
/// [--seeds 10] [--repeats 2] [--levels common:1-150] [--out difficulty.tsv] [--jobs N]
/// </summary>
internal static class DifficultyBench
{
    public const string WORKER_COMMAND = "difficulty-worker";

    private sealed record Row(LevelManager.LevelType Type, int Level, float Skill, int Runs, int Wins, int Timeouts, double Spread, double? Seconds)
    {
        public double Rate => (double)Wins / Runs;
    }

    public static void Run(IReadOnlyDictionary<string, string> options, TextWriter output)
    {
        var skills = options.GetValueOrDefault("--skills", "0.25,0.5,1").Split(',')
            .Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var seeds = int.Parse(options.GetValueOrDefault("--seeds", "10"), CultureInfo.InvariantCulture);
        var repeats = int.Parse(options.GetValueOrDefault("--repeats", "2"), CultureInfo.InvariantCulture);
        var levels = options.GetValueOrDefault("--levels", "");
        var outPath = options.GetValueOrDefault("--out", "difficulty.tsv");
        var jobs = int.Parse(options.GetValueOrDefault("--jobs", Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

        var sweeps = (from repeat in Enumerable.Range(0, repeats)
                      from skill in skills
                      from seed in Enumerable.Range(1, seeds)
                      select (Repeat: repeat, Skill: skill, Seed: seed)).ToList();
        var plays = new ConcurrentBag<(int Repeat, DifficultyPlay Play)>();
        var done = 0;
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(sweeps, new ParallelOptions { MaxDegreeOfParallelism = jobs }, sweep =>
        {
            foreach (var play in RunWorker(sweep.Skill, sweep.Seed, levels))
                plays.Add((sweep.Repeat, play));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sweep {Interlocked.Increment(ref done)}/{sweeps.Count} (skill {sweep.Skill}, seed {sweep.Seed}) after {clock.Elapsed.TotalSeconds:F0} s"));
        });

        var rows = Summarise(plays, repeats);
        WriteTable(rows, skills, output);
        File.WriteAllLines(outPath, [
            "kind\tlevel\tskill\truns\twins\ttimeouts\trate\tspread\tseconds",
            .. rows.Select(r => string.Create(CultureInfo.InvariantCulture,
                $"{r.Type.ToString().ToLowerInvariant()}\t{r.Level}\t{r.Skill:0.###}\t{r.Runs}\t{r.Wins}\t{r.Timeouts}\t{r.Rate:F3}\t{r.Spread:F3}\t{(r.Seconds is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) : "-")}")),
        ]);
        // Every play too, to look up the seeds a level was lost with.
        File.WriteAllLines(Path.ChangeExtension(outPath, ".plays.tsv"),
            plays.OrderBy(p => p.Play.Type).ThenBy(p => p.Play.Level).ThenBy(p => p.Play.Skill).ThenBy(p => p.Play.Seed).ThenBy(p => p.Repeat)
                .Select(p => p.Play.ToLine()));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// {plays.Count} plays in {sweeps.Count} sweeps ({skills.Length} skills x {seeds} seeds x {repeats} repeats), {clock.Elapsed.TotalMinutes:F1} min; table in {outPath}"));
    }

    private static List<DifficultyPlay> RunWorker(float skill, int seed, string levels)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Sinkhole.Bench.dll": the worker needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(DifficultyBench).Assembly.Location);
        foreach (var arg in (string[])[WORKER_COMMAND, "--skill", skill.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--levels", levels])
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var plays = new List<DifficultyPlay>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (DifficultyPlay.TryParse(line, out var play))
                plays.Add(play);
        }
        process.WaitForExit();
        return plays;
    }

    private static List<Row> Summarise(IEnumerable<(int Repeat, DifficultyPlay Play)> plays, int repeats) =>
        plays.GroupBy(p => (p.Play.Type, p.Play.Level, p.Play.Skill))
            .Select(g =>
            {
                var rates = Enumerable.Range(0, repeats)
                    .Select(r => g.Where(p => p.Repeat == r).ToList())
                    .Where(l => l.Count > 0)
                    .Select(l => (double)l.Count(p => p.Play.Won) / l.Count)
                    .ToList();
                var won = g.Where(p => p.Play.Won).Select(p => (double)p.Play.Seconds).Order().ToList();
                return new Row(g.Key.Type, g.Key.Level, g.Key.Skill, g.Count(), g.Count(p => p.Play.Won), g.Count(p => p.Play.TimedOut),
                    rates.Max() - rates.Min(), won.Count > 0 ? won[won.Count / 2] : null);
            })
            .OrderBy(r => r.Type).ThenBy(r => r.Level).ThenBy(r => r.Skill)
            .ToList();

    private static void WriteTable(List<Row> rows, float[] skills, TextWriter output)
    {
        output.WriteLine("| level | " + string.Join(" | ", skills.Select(s => string.Create(CultureInfo.InvariantCulture, $"skill {s}: won (spread in points), median s to win"))) + " |");
        output.WriteLine("|---|" + string.Concat(skills.Select(_ => "---|")));
        foreach (var level in rows.GroupBy(r => (r.Type, r.Level)))
        {
            var cells = skills.Select(s => level.FirstOrDefault(r => r.Skill == s) is { } r
                ? string.Create(CultureInfo.InvariantCulture, $"{r.Rate * 100,3:F0} % ({r.Spread * 100:F0}) {(r.Seconds is { } t ? t.ToString("F1", CultureInfo.InvariantCulture) : "-"),5}")
                : "-");
            output.WriteLine($"| {level.Key.Type.ToString().ToLowerInvariant()} {level.Key.Level} | {string.Join(" | ", cells)} |");
        }
    }
}
