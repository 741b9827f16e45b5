/*
 * Checks video playback from file to texture, using small clips that ffmpeg generates into a
 * temporary folder. Player builds a component with a white target texture, the test steps the
 * engine, and Snapshot or GetPixel tells what was drawn. Decoding runs in real time beside the
 * engine's frames, so the tests wait or sleep between frames and allow for late pictures. Failure
 * cases check for an untouched texture and a single warning.
 */
using System.Diagnostics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Media;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Media;

[Collection(EngineCollection.Name)]
public sealed class VideoPlayerTests : IDisposable
{
    private const int Size = 32;

    private readonly EngineFixture engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-video-").FullName;

    public void Dispose()
    {
        // This setting is static and one test points it at the temporary folder, so it is cleared
        // before that folder goes.
        FfmpegProgram.Folder = null;
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [FfmpegFact]
    public void FramesChangeWithTime_AndTheVideoLoops()
    {
        var video = Encode("counter.mp4", "testsrc=size=32x32:rate=30:duration=1");
        var (player, texture) = Player(video);

        player.Play();
        Assert.True(engine.RunUntilReal(() => player.IsPrepared), "no first frame");
        var first = Snapshot(texture);
        var shown = new List<(double Seconds, string Picture)>();
        // At 60 frames a second, 100 frames cover about 1.67 seconds, enough to pass the end of
        // the one-second clip.
        for (var frame = 1; frame <= 100; frame++)
        {
            engine.Host.Frame();
            // Real time for the decoder to keep its ring full.
            Thread.Sleep(3);
            shown.Add((frame / 60.0, Snapshot(texture)));
        }

        // The clip has 30 pictures; asking for 20 leaves room for some that arrive late.
        Assert.True(shown.Select(s => s.Picture).Distinct().Count() >= 20, "the picture hardly changed");
        // The first picture must be gone in mid-clip and back after one second, which tells a loop
        // from a frozen picture.
        Assert.DoesNotContain(shown, s => s.Seconds is > 0.1 and < 0.95 && s.Picture == first);
        Assert.Contains(shown, s => s.Seconds >= 1 && s.Picture == first);
        Assert.Empty(engine.Warnings);

        // Once playing, a frame of it allocates nothing on the main thread.
        var (allocated, applied) = (0L, texture.Version);
        for (var frame = 0; frame < 60; frame++)
        {
            // The counter covers this thread only and is read right around the frame, so the
            // decoder's work and the sleep stay out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Host.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(3);
        }
        // Without this check, a player that had stopped would pass the zero-allocation test.
        Assert.True(texture.Version - applied >= 20, $"{texture.Version - applied} frames applied");
        Assert.Equal(0, allocated);
    }

    [FfmpegFact]
    public void TheTopOfThePictureIsTheTopRowOfTheTexture_AndPausedPlayShowsTheFirstFrame()
    {
        // ffmpeg counts y downwards, so the box paints the upper half blue over red.
        var video = Encode("halves.mp4", "color=c=red:size=32x32:rate=30:duration=1,drawbox=x=0:y=0:w=32:h=16:color=blue:t=fill");
        var (player, texture) = Player(video);

        player.Play();
        player.Pause();
        Assert.True(engine.RunUntilReal(() => player.IsPrepared), "no first frame");

        Assert.False(player.IsPlaying);
        // Texture rows count from the bottom: row 30 is near the top and row 1 near the bottom.
        // The 0.8 limits allow for colour lost in encoding.
        Assert.True(texture.GetPixel(16, Size - 2).B > 0.8f, $"top {texture.GetPixel(16, Size - 2)}");
        Assert.True(texture.GetPixel(16, 1).R > 0.8f, $"bottom {texture.GetPixel(16, 1)}");
    }

    [FfmpegTheory]
    [InlineData("missing.mp4", false)]
    [InlineData("notes.mp4", true)]
    public void AVideoThatDoesNotDecodeShowsNothing_AndIsLoggedOnce(string name, bool exists)
    {
        var path = Path.Combine(folder, name);
        if (exists)
            File.WriteAllText(path, "these are notes, not a video");
        // Two players share one path, so the single warning expected below is per file, not per
        // player.
        var players = new[] { Player(path), Player(path) };

        foreach (var (player, _) in players)
            player.Play();
        // The condition is never met, so this spends the full two seconds, giving a wrong picture
        // or a second warning time to show up.
        engine.RunUntilReal(() => false, realSeconds: 2);

        Assert.All(players, p => Assert.Equal((false, false), (p.Player.IsPrepared, p.Player.IsPlaying)));
        Assert.All(players, p => Assert.Equal(Color.White, p.Texture.GetPixel(5, 5)));
        Assert.Single(engine.Warnings, w => w.Contains(name, StringComparison.Ordinal));
    }

    /// <summary>
    /// A plain fact, since it must also run where ffmpeg is missing; the empty folder stands for
    /// such a machine. The two paths differ, so one warning cannot come from per-file logging.
    /// </summary>
    [Fact]
    public void WithoutFfmpegNothingShows_AndOneLineSaysSo()
    {
        FfmpegProgram.Folder = folder;
        var players = new[] { Player("/nowhere/a.mp4"), Player("/nowhere/b.mp4") };

        foreach (var (player, _) in players)
            player.Play();
        engine.Host.Frame();

        Assert.All(players, p => Assert.False(p.Player.IsPlaying));
        Assert.Single(engine.Warnings, w => w.Contains("ffmpeg", StringComparison.Ordinal));
    }

    private (VideoPlayer Player, Texture Texture) Player(string path)
    {
        var texture = new Texture(Size, Size, "Video");
        // White marks the texture as untouched, which the failure tests rely on.
        VideoPlayer.ClearTexture(texture, Color.White);
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Source = path;
        player.TargetTexture = texture;
        return (player, texture);
    }

    private string Encode(string name, string source)
    {
        var path = Path.Combine(folder, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-v", "error", "-f", "lavfi", "-i", source, "-pix_fmt", "yuv420p", "-y", path })
            start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start)!;
        // Read before waiting, because ffmpeg would hang on a full error pipe while this side
        // waits for its exit.
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, errors);
        return path;
    }

    /// <summary>
    /// Hashes the pixels, so two pictures count as equal only when their bytes match.
    /// </summary>
    private static string Snapshot(Texture texture) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(texture.Pixels));
}
