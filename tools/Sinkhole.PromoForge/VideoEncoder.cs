using System.Diagnostics;
using System.Text;

namespace Sinkhole.PromoForge;

/// <summary>
/// An <c>ffmpeg</c> process taking PNG frames on its standard input and writing a small H.264 MP4
/// that starts playing before it is all read: the square <see cref="Crop"/> of each frame.
/// The file appears under its name only once ffmpeg has finished it.
/// </summary>
internal sealed class VideoEncoder : IDisposable
{
    private readonly Process process;
    private readonly string output;
    private readonly string partial;
    private readonly StringBuilder errors = new();

    public VideoEncoder(string output, Crop crop)
    {
        this.output = output;
        partial = output + ".partial.mp4";
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in Arguments(crop, partial))
            start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Where and how big the square is cut from each frame, in pixels.</summary>
    public readonly record struct Crop(int X, int Y, int Size);

    public void Write(byte[] png) => process.StandardInput.BaseStream.Write(png);

    /// <summary>Ends the input, waits for ffmpeg and moves the finished file into place.</summary>
    public void Finish()
    {
        process.StandardInput.Close();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            lock (errors)
                throw new InvalidOperationException($"ffmpeg failed ({process.ExitCode}): {errors.ToString().Trim()}");
        }
        File.Move(partial, output, overwrite: true);
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
        File.Delete(partial);
    }

    private static string[] Arguments(Crop crop, string file) =>
    [
        "-hide_banner", "-loglevel", "error", "-y",
        "-f", "image2pipe", "-c:v", "png", "-framerate", $"{PromoLoop.FramesPerSecond}", "-i", "-",
        "-vf", $"crop={crop.Size}:{crop.Size}:{crop.X}:{crop.Y}",
        "-c:v", "libx264", "-preset", "veryslow", "-tune", "animation", "-crf", "24",
        "-pix_fmt", "yuv420p", "-r", $"{PromoLoop.FramesPerSecond}", "-an",
        // No encoder name, version or date in the file: the same frames make the same bytes.
        "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact",
        "-movflags", "+faststart", file,
    ];
}
