/*
 * Parses its own options, opens a window, registers both demo scenes and loads one of them. The
 * run then takes one of two ways: Bench times a fixed number of frames and returns, or a loop
 * draws frames until a quit is requested, which a timed screenshot also does once it is captured.
 * Bench comes first, so a screenshot time given along with it has no effect.
 */
using System.Diagnostics;
using System.Globalization;
using Sinkhole.Platform;

namespace Sinkhole.Desktop;

/// <summary>
/// Developer entry point: opens the window on <see cref="RenderDemoScene"/>. Options:
/// <c>--size WxH</c>, <c>--screenshot-at SECONDS:FILE</c> (then quit), <c>--bench FRAMES</c>
/// (median frame time, uncapped), <c>--no-instancing</c>, <c>--no-msaa</c>, <c>--no-shadows</c>, <c>--no-ui</c>, <c>--fullscreen</c>,
/// <c>--physics</c> (the physics demo dressed up; F3 shows the colliders).
/// </summary>
internal static class RenderDemo
{
    public static int Run(string[] args)
    {
        var options = new DesktopHostOptions();
        double? screenshotAt = null;
        string? screenshotFile = null;
        var benchFrames = 0;
        var instancing = true;
        var physics = false;
        var shadows = true;
        var ui = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard demands a following value, so an option left without one at the end
                // falls to the default case and is reported as unknown. The ++i consumes the
                // value: "450x800" gives width 450 and height 800.
                case "--size" when i + 1 < args.Length:
                    var wh = args[++i].Split('x');
                    options = options with { Width = int.Parse(wh[0], CultureInfo.InvariantCulture), Height = int.Parse(wh[1], CultureInfo.InvariantCulture) };
                    break;
                case "--screenshot-at" when i + 1 < args.Length:
                    var argument = args[++i];
                    // Splits at the first colon only, so the file name may hold more:
                    // "2.5:C:\a.png" gives 2.5 seconds and "C:\a.png".
                    var colon = argument.IndexOf(':', StringComparison.Ordinal);
                    screenshotAt = double.Parse(argument[..colon], CultureInfo.InvariantCulture);
                    screenshotFile = argument[(colon + 1)..];
                    break;
                case "--bench" when i + 1 < args.Length:
                    benchFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--no-instancing":
                    instancing = false;
                    break;
                case "--physics":
                    physics = true;
                    break;
                case "--no-shadows":
                    shadows = false;
                    break;
                case "--no-ui":
                    ui = false;
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--no-msaa":
                    options = options with { Antialiasing = false };
                    break;
                default:
                    Log.Error($"Unknown demo option \"{args[i]}\".");
                    return 2;
            }
        }

        using var host = new DesktopHost(options) { Instancing = instancing };
        host.Runtime.Scenes.Register(RenderDemoScene.Name, RenderDemoScene.Build);
        RenderDemoPhysics.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadScene(physics ? PhysicsDemoScene.SceneName : RenderDemoScene.Name);
        new SceneObject("Probe").AddComponent<RenderDemoProbe>();
        if (!shadows)
            RenderSettings.ShadowColor = Color.Clear;
        // The ?. covers a scene without an object named Canvas.
        if (!ui)
            SceneObject.Find("Canvas")?.SetActive(false);
        Log.Info($"Render demo: {(physics ? $"{PhysicsDemoScene.BoxCount} falling boxes" : $"{RenderDemoScene.BlockCount} blocks")}, instancing {(instancing ? "on" : "off")}.");

        if (benchFrames > 0)
            return Bench(host, benchFrames);

        var shotTaken = false;
        while (!host.Runtime.QuitRequested)
        {
            if (screenshotAt is { } at && !shotTaken && Time.RealtimeSinceStartup >= at)
            {
                // Set at once because frames go on until the capture's callback requests the quit;
                // otherwise each of them would ask for another screenshot.
                shotTaken = true;
                host.CaptureScreenshot(screenshotFile!, _ => host.Runtime.RequestQuit());
            }
            host.Frame();
        }
        return 0;
    }

    /// <summary>
    /// Needs at least one frame, which the caller checks, since the percentiles index into the
    /// array.
    /// </summary>
    private static int Bench(DesktopHost host, int frames)
    {
        // These frames are left untimed to keep first-use costs out of the figures.
        for (var i = 0; i < 60; i++)
            host.Frame();
        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            var now = Stopwatch.GetTimestamp();
            // Each frame is timed from the end of the previous reading, so the small cost of the
            // loop itself is counted and no time falls between frames.
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        // Counts this thread's allocations only; what other threads allocate does not show.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Sorting turns positions into percentiles: with 200 frames the median is entry 100, p10
        // entry 20 and p90 entry 180. With one frame all three are entry 0.
        Array.Sort(times);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame time over {frames} frames: median {times[frames / 2]:F2} ms, p10 {times[frames / 10]:F2} ms, p90 {times[frames * 9 / 10]:F2} ms; {allocated / (double)frames:F0} bytes allocated per frame."));
        return 0;
    }
}
