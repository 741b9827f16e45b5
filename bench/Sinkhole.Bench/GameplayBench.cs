using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Scenes;
using Sinkhole.Ui;

namespace Sinkhole.Bench;

/// <summary>
/// The largest shipped level played by the autoplay in the headless host until won, several times
/// over. Headless nothing is drawn, so a whole frame is game logic plus physics. Steady frames are
/// the ones the level is played in from start to finish (its build and restart frames are left
/// out); the restart is timed from the End event to the end of the build (SetLevelConditions),
/// frames in between included. Frames in which a gem falls in are also counted apart, so that the
/// bytes of a gem pickup (its events, effects and tweens) show on their own. Rounds take turns
/// with the menu layer on (HUD, menus, gems flying to the counter) and off (its canvas inactive),
/// so that its share of a frame is measured side by side; the bytes of the physics step are
/// counted apart. Run with: dotnet run -c Release --project bench/Sinkhole.Bench -- gameplay
/// </summary>
internal static class GameplayBench
{
    private const int Rounds = 12;

    /// <summary>Rounds played first and not counted: the code, the autoplay's planning above all, warms up in them.</summary>
    private const int WarmUpRounds = 2;

    /// <summary>Gems of a burst: the most any reward sends (a bonus level's claim).</summary>
    private const int BurstGems = 75;

    /// <summary>Real seconds between bursts: each pair of emitter and field is busy 2.5 s, so two or three fly at once.</summary>
    private const double BurstInterval = 1.0;

    /// <summary>Game seconds one round may take before the bench gives up on it.</summary>
    private const double RoundLimit = 150;

    public static void Run(TextWriter output)
    {
        var number = LargestLevel.Number();
        InGameScene(host => Measure(host, number, output));
    }

    /// <summary>Boots the game in a headless host on fresh storage and hands it over once the game scene has settled.</summary>
    internal static void InGameScene(Action<HeadlessHost> measure)
    {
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
            measure(host);
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    private static void Measure(HeadlessHost host, int number, TextWriter output)
    {
        var sweep = Enumerable.Repeat((LevelManager.LevelType.COMMON, number), WarmUpRounds + Rounds).ToList();
        var player = AutoPlayer.Attach(0, sweep);
        player.quitWhenDone = false;
        var physics = PhysicsStepProbe.Attach();
        var canvas = SceneObject.Find("Canvas") ?? throw new InvalidOperationException("The game scene has no canvas.");

        long restartStart = 0;
        var restarting = false;
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.End, player, _ =>
        {
            restartStart = Stopwatch.GetTimestamp();
            restarting = true;
        });
        // Registered after the game's own listeners, so it runs once they have all handled Init.
        var handlers = new List<double>(Rounds);
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.Init, player, _ =>
        {
            if (restarting && player.results.Count >= WarmUpRounds)
                handlers.Add(Stopwatch.GetElapsedTime(restartStart).TotalMilliseconds);
        });

        // Gems swallowed in the current frame.
        var gems = 0;
        GameEventManager.instance!.AddGameEventListener(GameEventManager.GameEvents.AddGems, player, _ => gems++);

        var withUi = new SteadyFrames();
        var withoutUi = new SteadyFrames();
        var restarts = new List<double>(Rounds);
        var bursts = 0;
        var started = Time.TimeSinceStart;
        var nextBurst = 0.0;
        while (!player.IsDone && Time.TimeSinceStart - started < RoundLimit * (WarmUpRounds + Rounds))
        {
            var measured = player.results.Count >= WarmUpRounds && IsPlaying();
            // Rounds take turns: the menu layer on, then off (its canvas inactive, no bursts).
            var uiOn = player.results.Count % 2 == 0;
            canvas.SetActive(uiOn || !measured);
            gems = 0;
            physics.TakeBytes();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (measured && uiOn && Time.UnscaledTimeSinceStart >= nextBurst)
            {
                Burst();
                bursts++;
                nextBurst = Time.UnscaledTimeSinceStart + BurstInterval;
            }
            host.Frame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (measured && IsPlaying())
                (uiOn ? withUi : withoutUi).Add(elapsed, allocated, physics.TakeBytes(), gems);
            if (restarting && EnvironmentController.instance is { IsBuilt: true })
            {
                restarting = false;
                if (player.results.Count >= WarmUpRounds)
                    restarts.Add(Stopwatch.GetElapsedTime(restartStart).TotalMilliseconds);
            }
        }
        canvas.SetActive(true);

        var won = player.results.Count(r => r.Result == "Won");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// level {number}: {player.results.Count} rounds played ({won} won), the first {WarmUpRounds} not counted, then by turns with the menu layer on and off;"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// with it on, a burst of {BurstGems} gems flies to the counter every {BurstInterval} s ({bursts} bursts)"));
        output.WriteLine("| figure | menu layer on | menu layer off |");
        output.WriteLine("|---|---|---|");
        Row(output, "steady frames", withUi.Count, withoutUi.Count, "F0");
        Row(output, "frame median (ms)", withUi.Percentile(0.5), withoutUi.Percentile(0.5), "F3");
        Row(output, "frame p99 (ms)", withUi.Percentile(0.99), withoutUi.Percentile(0.99), "F3");
        Row(output, "frame max (ms)", withUi.Percentile(1.0), withoutUi.Percentile(1.0), "F3");
        Row(output, "bytes per steady frame", withUi.BytesPerFrame, withoutUi.BytesPerFrame, "F1");
        Row(output, "of which inside the physics step (its trigger callbacks included)", withUi.PhysicsBytesPerFrame, withoutUi.PhysicsBytesPerFrame, "F1");
        Row(output, "bytes per steady frame outside the physics step", withUi.BytesPerFrame - withUi.PhysicsBytesPerFrame, withoutUi.BytesPerFrame - withoutUi.PhysicsBytesPerFrame, "F1");
        Row(output, "steady frames that allocate outside the physics step", withUi.AllocatingFrames, withoutUi.AllocatingFrames, "F0");
        Row(output, "gems swallowed", withUi.Pickups, withoutUi.Pickups, "F0");
        Row(output, "bytes per gem pickup, outside the physics step", withUi.BytesPerPickup, withoutUi.BytesPerPickup, "F1");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// the menu layer adds {withUi.Percentile(0.5) - withoutUi.Percentile(0.5):F3} ms to the frame median"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// restart median: {Percentile(restarts, 0.5):F3} ms ({restarts.Count} restarts, End to the end of the build, frames between included), of which the End and Init handlers {Percentile(handlers, 0.5):F3} ms"));
    }

    /// <summary>Gems flying from the hole to the counter, as a bonus level's claim sends them.</summary>
    private static void Burst()
    {
        var at = InventoryEffectsManager.ToUiLayer(HoleController.instance!.GetGravityOrigin());
        InventoryEffectsManager.instance!.AddGems(new Vector3(at, 0f), BurstGems);
    }

    private static void Row(TextWriter output, string figure, double on, double off, string format) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {figure} | {on.ToString(format, CultureInfo.InvariantCulture)} | {off.ToString(format, CultureInfo.InvariantCulture)} |"));

    internal static bool IsPlaying() =>
        GameManager.instance is { } gm && gm.GetState() == GameManager.State.PLAYING
        && EnvironmentController.instance is { IsBuilt: true };

    internal static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
