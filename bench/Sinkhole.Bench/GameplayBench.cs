using System.Diagnostics;
using System.Globalization;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// The largest shipped level played by the autoplay in the headless host until won, several times
/// over. Headless nothing is drawn, so a whole frame is game logic plus physics. Steady frames are
/// the ones the level is played in from start to finish (its build and restart frames are left
/// out); the restart is timed from the End event to the end of the build (SetLevelConditions),
/// frames in between included. Frames in which a gem falls in are also counted apart, so that the
/// bytes of a gem pickup (its events, effects and tweens) show on their own. Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- gameplay
/// </summary>
internal static class GameplayBench
{
    private const int Rounds = 6;

    /// <summary>Game seconds one round may take before the bench gives up on it.</summary>
    private const double RoundLimit = 150;

    public static void Run(TextWriter output)
    {
        var path = LargestLevel.Find();
        var number = int.Parse(Path.GetFileNameWithoutExtension(path)["SerializedLevel".Length..], CultureInfo.InvariantCulture);
        var dataPath = Directory.CreateTempSubdirectory("sinkhole-bench-").FullName;
        try
        {
            Storage.Initialize(dataPath);
            PreferenceStore.DeleteAll();
            using var host = new HeadlessHost();
            GameBoot.Start();
            if (!host.RunUntil(() => Runtime.Current.Scenes.ActiveScene.Name == GameScene.Name, 10))
                throw new InvalidOperationException("The game scene never came up.");
            host.RunSeconds(2);
            Measure(host, number, output);
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    private static void Measure(HeadlessHost host, int number, TextWriter output)
    {
        // One round more than measured: the first warms the code up and is not counted.
        var sweep = Enumerable.Repeat((LevelManager.LevelType.COMMON, number), Rounds + 1).ToList();
        var player = AutoPlayer.Attach(0, sweep);
        player.quitWhenDone = false;

        long restartStart = 0;
        var restarting = false;
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.End, player, _ =>
        {
            restartStart = Stopwatch.GetTimestamp();
            restarting = true;
        });
        // Registered after the game's own listeners, so it runs once they have all handled Init.
        var handlers = new List<double>(Rounds + 1);
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.Init, player, _ =>
        {
            if (restarting && player.results.Count >= 1)
                handlers.Add(Stopwatch.GetElapsedTime(restartStart).TotalMilliseconds);
        });

        // Gems swallowed in the current frame.
        var gems = 0;
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.AddGems, player, _ => gems++);

        var frames = new List<double>(Rounds * 4000);
        var restarts = new List<double>(Rounds + 1);
        long steadyBytes = 0;
        long steadyFrames = 0;
        var allocatingFrames = 0;
        long pickupBytes = 0;
        var pickupFrames = 0;
        var pickups = 0;
        var started = Time.TimeSinceStart;
        while (!player.IsDone && Time.TimeSinceStart - started < RoundLimit * (Rounds + 1))
        {
            var measured = player.results.Count >= 1 && IsPlaying();
            gems = 0;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (measured && IsPlaying())
            {
                frames.Add(elapsed);
                steadyBytes += allocated;
                steadyFrames++;
                if (allocated > 0)
                    allocatingFrames++;
                if (gems > 0)
                {
                    pickupBytes += allocated;
                    pickupFrames++;
                    pickups += gems;
                }
            }
            if (restarting && EnvironmentController.instance is { IsBuilt: true })
            {
                restarting = false;
                if (player.results.Count >= 1)
                    restarts.Add(Stopwatch.GetElapsedTime(restartStart).TotalMilliseconds);
            }
        }

        var won = player.results.Count(r => r.Result == "Won");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// level {number}: {player.results.Count} rounds played ({won} won), the first not counted; {frames.Count} steady frames"));
        output.WriteLine("| figure | value |");
        output.WriteLine("|---|---|");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| frame median (ms) | {Percentile(frames, 0.5):F3} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| frame p99 (ms) | {Percentile(frames, 0.99):F3} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| frame max (ms) | {Percentile(frames, 1.0):F3} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bytes per steady frame | {(double)steadyBytes / Math.Max(1, steadyFrames):F1} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| steady frames that allocate | {allocatingFrames} of {steadyFrames} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bytes per gem pickup ({pickups} gems in {pickupFrames} frames) | {(double)pickupBytes / Math.Max(1, pickups):F1} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bytes per steady frame without a pickup | {(double)(steadyBytes - pickupBytes) / Math.Max(1, steadyFrames - pickupFrames):F1} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| restart median (ms, {restarts.Count} restarts, End to the end of the build, frames between included) | {Percentile(restarts, 0.5):F3} |"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| of which the End and Init handlers (ms) | {Percentile(handlers, 0.5):F3} |"));
    }

    private static bool IsPlaying() =>
        GameManager.instance is { } gm && gm.GetState() == GameManager.State.PLAYING
        && EnvironmentController.instance is { IsBuilt: true };

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
