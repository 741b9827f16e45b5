using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// The physics step on the largest level played by the autoplay in the headless host, with
/// physics settings taking turns round by round, so that each is measured side by side with the
/// others in one run. Reports per setting the step's median, p90, p99 and maximum, the frame's,
/// the physics library's own stages per step and the bytes inside the step. Run with:
/// dotnet run -c Release --project bench/Sinkhole.Bench -- physics-cost [--rounds N] [--settings a,b,...]
/// </summary>
internal static class PhysicsCostBench
{
    /// <summary>Rounds played first and not counted: the code, the autoplay's planning above all, warms up in them.</summary>
    private const int WarmUpRounds = 2;

    /// <summary>Game seconds one round may take before the bench gives up on it.</summary>
    private const double RoundLimit = 150;

    /// <summary>
    /// The settings that can take turns: the library's own CCD defaults with every continuous body
    /// swept (as the engine ran before), ours, and for tuning single changes from the library's
    /// (passes, speed) or from ours (passes, the share of a side travelled unswept).
    /// </summary>
    private static readonly Dictionary<string, Action<PhysicsWorld, (int Passes, float Speed)>> Settings = new()
    {
        ["library"] = (physics, library) => Apply(physics, library.Passes, library.Speed, unswept: 0f),
        ["ours"] = (physics, library) => Apply(physics, PhysicsWorld.CcdPasses, library.Speed, unswept: PhysicsWorld.DefaultUnsweptTravel),
        ["fastonly-passes1"] = (physics, library) => Apply(physics, 1, library.Speed, unswept: PhysicsWorld.DefaultUnsweptTravel),
        ["fastonly"] = (physics, library) => Apply(physics, library.Passes, library.Speed, unswept: PhysicsWorld.DefaultUnsweptTravel),
        ["passes1"] = (physics, library) => Apply(physics, 1, library.Speed, unswept: 0f),
        ["passes2"] = (physics, library) => Apply(physics, 2, library.Speed, unswept: 0f),
        ["speed1"] = (physics, library) => Apply(physics, library.Passes, 1f, unswept: 0f),
        ["speed3"] = (physics, library) => Apply(physics, library.Passes, 3f, unswept: 0f),
        ["unswept0.1"] = (physics, library) => Apply(physics, PhysicsWorld.CcdPasses, library.Speed, unswept: 0.1f),
        ["unswept0.5"] = (physics, library) => Apply(physics, PhysicsWorld.CcdPasses, library.Speed, unswept: 0.5f),
    };

    private static readonly (string Name, World.Timings Stage)[] Stages =
    [
        ("narrow phase (with sweeps)", World.Timings.NarrowPhase),
        ("solve", World.Timings.Solve),
        ("bodies", World.Timings.UpdateBodies),
        ("broad phase", World.Timings.BroadPhase),
    ];

    public static void Run(Dictionary<string, string> options, TextWriter output)
    {
        var rounds = int.Parse(options.GetValueOrDefault("--rounds", "12"), CultureInfo.InvariantCulture);
        var names = options.GetValueOrDefault("--settings", "library,ours").Split(',');
        var number = LargestLevel.Number();
        GameplayBench.InGameScene(host => Measure(host, number, rounds, names, output));
    }

    private static void Measure(HeadlessHost host, int number, int rounds, string[] names, TextWriter output)
    {
        var sweep = Enumerable.Repeat((LevelManager.LevelType.COMMON, number), WarmUpRounds + rounds).ToList();
        var player = AutoPlayer.Attach(0, sweep);
        player.quitWhenDone = false;
        var probe = PhysicsStepProbe.Attach();
        var physics = PhysicsWorld.Get();
        var library = LibraryDefaults();
        var samples = names.Select(n => new Sample(n)).ToArray();

        var measuring = false;
        Sample? current = null;
        probe.StepTimed = ms =>
        {
            if (!measuring || current is null)
                return;
            current.Steps.Add(ms);
            var timings = physics.Jitter.DebugTimings;
            for (var s = 0; s < Stages.Length; s++)
                current.Stages[s] += timings[(int)Stages[s].Stage];
            current.Awake += physics.AwakeBodyCount;
        };

        var applied = -1;
        var started = Time.TimeSinceStart;
        while (!player.IsDone && Time.TimeSinceStart - started < RoundLimit * (WarmUpRounds + rounds))
        {
            var round = player.results.Count;
            if (round != applied)
            {
                applied = round;
                current = samples[round % samples.Length];
                Settings[current.Name](physics, library);
            }
            measuring = round >= WarmUpRounds && GameplayBench.IsPlaying();
            probe.TakeBytes();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = probe.TakeBytes();
            if (measuring && GameplayBench.IsPlaying())
            {
                current!.Frames.Add(elapsed);
                current.Bytes += bytes;
            }
        }
        for (var i = WarmUpRounds; i < player.results.Count; i++)
        {
            var sample = samples[i % samples.Length];
            sample.Rounds++;
            if (player.results[i].Result == "Won")
                sample.Won++;
            sample.GameSeconds += player.results[i].Seconds;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// level {number}: {player.results.Count} rounds played, the first {WarmUpRounds} not counted, settings by turns: {string.Join(", ", names)}"));
        output.WriteLine($"| figure | {string.Join(" | ", names)} |");
        output.WriteLine($"|---|{string.Concat(names.Select(_ => "---|"))}");
        Row(output, "rounds (won)", samples, s => $"{s.Rounds} ({s.Won})");
        Row(output, "game seconds per round", samples, s => F(s.GameSeconds / Math.Max(1, s.Rounds), "F1"));
        Row(output, "steps", samples, s => s.Steps.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var (label, p) in new[] { ("median", 0.5), ("p90", 0.9), ("p99", 0.99), ("max", 1.0) })
            Row(output, $"step {label} (ms)", samples, s => F(GameplayBench.Percentile(s.Steps, p), "F3"));
        Row(output, "step mean (ms)", samples, s => F(s.Steps.Count == 0 ? double.NaN : s.Steps.Average(), "F3"));
        for (var st = 0; st < Stages.Length; st++)
        {
            var stage = st;
            Row(output, $"of which {Stages[stage].Name}, mean (ms)", samples, s => F(s.Stages[stage] / Math.Max(1, s.Steps.Count), "F3"));
        }
        Row(output, "awake bodies per step", samples, s => F((double)s.Awake / Math.Max(1, s.Steps.Count), "F0"));
        Row(output, "frame median (ms)", samples, s => F(GameplayBench.Percentile(s.Frames, 0.5), "F3"));
        Row(output, "frame p99 (ms)", samples, s => F(GameplayBench.Percentile(s.Frames, 0.99), "F3"));
        Row(output, "bytes inside the step per frame", samples, s => F((double)s.Bytes / Math.Max(1, s.Frames.Count), "F1"));
    }

    private static (int Passes, float Speed) LibraryDefaults()
    {
        using var world = new World();
        return (world.CcdIterations, world.CcdVelocityThreshold);
    }

    private static void Apply(PhysicsWorld physics, int passes, float minimumSpeed, float unswept)
    {
        physics.Jitter.CcdIterations = passes;
        physics.Jitter.CcdVelocityThreshold = minimumSpeed;
        physics.UnsweptTravel = unswept;
    }

    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static void Row(TextWriter output, string figure, Sample[] samples, Func<Sample, string> cell) =>
        output.WriteLine($"| {figure} | {string.Join(" | ", samples.Select(cell))} |");

    /// <summary>What one setting's rounds measured; room is made up front so that recording allocates nothing.</summary>
    private sealed class Sample(string name)
    {
        public string Name { get; } = name;

        public List<double> Steps { get; } = new(40000);

        public List<double> Frames { get; } = new(40000);

        public double[] Stages { get; } = new double[PhysicsCostBench.Stages.Length];

        public long Awake { get; set; }

        public long Bytes { get; set; }

        public int Rounds { get; set; }

        public int Won { get; set; }

        public double GameSeconds { get; set; }
    }
}
