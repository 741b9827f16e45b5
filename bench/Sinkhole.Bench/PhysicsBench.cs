using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>
/// Prices our physics layer against raw Jitter2 on the same scenes: per round a fresh scene on
/// each side (alternating), some warm-up steps, then every step timed on its own. Reports the
/// median per 0.02 s step, the ratio ours ÷ raw, the bytes allocated per measured step and how
/// many bodies were awake. Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- physics
/// </summary>
internal static class PhysicsBench
{
    private const int Rounds = 30;

    public static void Run(TextWriter output)
    {
        var rows = new (string Name, char Scene, bool Threads, int Warmup, int Steps)[]
        {
            ("(a) 400 awake boxes settling", 'a', false, 5, 45),
            ("(b) 360 frozen asleep + 40 pulled", 'b', false, 100, 100),
            ("(c) 400 boxes falling through", 'c', false, 5, 60),
            ("(a) multi-threaded", 'a', true, 5, 45),
        };
        output.WriteLine($"Runtime {Environment.Version}, {Environment.ProcessorCount} cores, {Rounds} rounds per scene");
        output.WriteLine("| scene | ours ms/step | raw ms/step | ours ÷ raw | ours B/step | raw B/step | awake (ours/raw) |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            // A discarded round first, so that both sides run optimised code when measured.
            Measure(() => PhysicsBenchOurs.Create(row.Scene, row.Threads), row.Warmup, row.Steps, new Sample(row.Steps));
            Measure(() => PhysicsBenchRaw.Create(row.Scene, row.Threads), row.Warmup, row.Steps, new Sample(row.Steps));
            var ours = new Sample(Rounds * row.Steps);
            var raw = new Sample(Rounds * row.Steps);
            for (var r = 0; r < Rounds; r++)
            {
                Measure(() => PhysicsBenchOurs.Create(row.Scene, row.Threads), row.Warmup, row.Steps, ours);
                Measure(() => PhysicsBenchRaw.Create(row.Scene, row.Threads), row.Warmup, row.Steps, raw);
            }
            var o = ours.Median;
            var w = raw.Median;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Name} | {o:F3} | {w:F3} | {o / w:F3} | {ours.BytesPerStep:F1} | {raw.BytesPerStep:F1} | {ours.Awake}/{raw.Awake} |"));
        }
    }

    private static void Measure(Func<IPhysicsBenchScene> create, int warmup, int steps, Sample sample)
    {
        using var scene = create();
        for (var i = 0; i < warmup; i++)
            scene.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Step();
            sample.Times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        sample.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        sample.StepCount += steps;
        sample.Awake = scene.AwakeBodies;
    }

    /// <summary>Step times of one side; room is made up front so that recording allocates nothing.</summary>
    private sealed class Sample(int capacity)
    {
        public List<double> Times { get; } = new(capacity);

        public long Bytes { get; set; }

        public int StepCount { get; set; }

        public int Awake { get; set; }

        public double BytesPerStep => (double)Bytes / StepCount;

        public double Median
        {
            get
            {
                Times.Sort();
                return Times[Times.Count / 2];
            }
        }
    }
}
