using System.Diagnostics;
using System.Security.Cryptography;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.PromoForge;

/// <summary>
/// <c>promoforge [--out DIR] [NAME ...]</c>: renders the promotion videos of our other games with
/// the game's own renderer, in a window (run it under Xvfb on a server), and encodes them with
/// ffmpeg into DIR (default <c>assets/Tavrin</c>). Names pick some of the videos by the start of
/// their file name. Each line it prints ends with a digest of the rendered frames: two runs that
/// print the same digest drew the same pictures.
/// </summary>
internal static class Program
{
    /// <summary>The game's column in a window of this size is the window itself; the video is its middle square.</summary>
    internal const int WindowWidth = 360;
    internal const int WindowHeight = 640;

    private const string Usage = "usage: promoforge [--out DIR] [NAME ...]   (writes NAME_v1.mp4 into DIR, default assets/Tavrin)";

    private static int Main(string[] args)
    {
        var output = Path.Combine("assets", "Tavrin");
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (args[i] == "--out" && i + 1 < args.Length)
                output = args[++i];
            else if (args[i].StartsWith('-'))
                return Fail(Usage);
            else
                names.Add(args[i]);
        }
        var chosen = PromoScenes.All().Where(p => names.Count == 0 || names.Exists(n => p.AdId.StartsWith(n, StringComparison.Ordinal))).ToList();
        if (chosen.Count == 0)
            return Fail($"promoforge: no video is named {string.Join(", ", names)}");
        if (DisplayProbe.Problem() is { } problem)
            return Fail($"promoforge: cannot open a window ({problem}); run it under xvfb-run");
        Directory.CreateDirectory(output);
        if (chosen.Count == 1)
            return Render(chosen[0], Path.Combine(output, chosen[0].AdId));

        // Each video in a process of its own: the renderer orders its batches and the shadows
        // they cast by when it first met each material, so a video drawn after another would
        // come out a few pixels different from the same video drawn alone.
        foreach (var promo in chosen)
        {
            if (RenderApart(promo, output) is var code and not 0)
                return code;
        }
        return 0;
    }

    private static int Render(PromoScene promo, string path)
    {
        // Warnings and errors only: every frame read back is a screenshot, each saying so.
        Log.AddSink((level, message) =>
        {
            if (level != LogLevel.Information)
                Console.Error.WriteLine($"{level}: {message}");
        });
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = WindowWidth,
            Height = WindowHeight,
            Title = "promoforge",
            Quality = RenderQuality.High,
        });
        // As fast as the frames can be drawn: each one is posed, not timed.
        host.FrameRateOverride = 0;
        var scenes = host.Runtime.Scenes;
        scenes.Register(promo.AdId, promo.Build);
        scenes.LoadScene(promo.AdId);
        // The scene becomes active in the next frame and its meshes reach the graphics card in the one after.
        host.Frame();
        host.Frame();

        var frameFile = Path.Combine(Path.GetTempPath(), $"promoforge-{Environment.ProcessId}.png");
        try
        {
            using var encoder = new VideoEncoder(path, new VideoEncoder.Crop(0, (WindowHeight - WindowWidth) / 2, WindowWidth));
            using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            for (var frame = 0; frame < PromoLoop.FrameCount; frame++)
            {
                promo.Pose(PromoLoop.Phase(frame));
                var saved = false;
                host.CaptureScreenshot(frameFile, ok => saved = ok);
                host.Frame();
                if (!saved)
                    return Fail($"promoforge: frame {frame} of {promo.AdId} could not be read back");
                var png = File.ReadAllBytes(frameFile);
                digest.AppendData(png);
                encoder.Write(png);
            }
            encoder.Finish();
            var hash = Convert.ToHexStringLower(digest.GetHashAndReset())[..16];
            Console.WriteLine($"{path}: {PromoLoop.FrameCount} frames, {new FileInfo(path).Length / 1024} KiB, frames {hash}");
            return 0;
        }
        finally
        {
            File.Delete(frameFile);
        }
    }

    /// <summary>This tool again, for one video, its output passed through.</summary>
    private static int RenderApart(PromoScene promo, string output)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own path is unknown");
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        // Started by "dotnet promoforge.dll", the runtime needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in (string[])["--out", output, promo.AdId])
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("promoforge could not start itself");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
