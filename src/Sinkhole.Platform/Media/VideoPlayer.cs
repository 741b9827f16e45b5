using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Media;

/// <summary>
/// Plays a video file into a texture: the ffmpeg program decodes it, off the main thread, into
/// frames of the texture's size; each frame the one due by unscaled time since the first frame is
/// copied into the texture and applied. Loops by default. Without ffmpeg, or with a file that does
/// not decode, nothing is shown and the log says so once (once per run for a missing ffmpeg, once
/// per file otherwise). Show the texture with an <c>Image</c> and a <c>Sprite</c> over it.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoDecoder? decoder;
    private string? source;
    private Texture? targetTexture;
    private double playedSeconds;
    private bool shownFirstFrame;

    /// <summary>The video file's path; a new one stops the player.</summary>
    public string? Source
    {
        get => source;
        set
        {
            if (value == source)
                return;
            Stop();
            source = value;
        }
    }

    /// <summary>The texture the frames go into, at its own size; a new one stops the player.</summary>
    public Texture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (value == targetTexture)
                return;
            Stop();
            targetTexture = value;
        }
    }

    public bool IsLooping { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>The first frame is in the texture.</summary>
    public bool IsPrepared => shownFirstFrame;

    /// <summary>Starts decoding when it has not started, and the clock once the first frame shows.</summary>
    public void Play()
    {
        if (source is null || targetTexture is null)
            return;
        decoder ??= StartDecoder(source, targetTexture);
        IsPlaying = decoder is not null;
    }

    /// <summary>Holds the picture; the first frame still shows when it comes after a Play.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Ends decoding; the next Play starts the video from its beginning.</summary>
    public void Stop()
    {
        decoder?.Dispose();
        decoder = null;
        IsPlaying = false;
        playedSeconds = 0;
        shownFirstFrame = false;
    }

    /// <summary>Fills <paramref name="texture"/> with one colour and applies it.</summary>
    public static void ClearTexture(Texture texture, Color color)
    {
        texture.Fill(color);
        texture.Apply();
    }

    protected override void Update()
    {
        if (decoder is not { } playing || targetTexture is not { } texture)
            return;
        if (playing.Failure is { } failure)
        {
            if (Reports.Files.Add(playing.Path))
                Log.Warning($"The video \"{playing.Path}\" is not shown: {failure}.");
            Stop();
            return;
        }
        if (!shownFirstFrame)
        {
            shownFirstFrame = playing.TakeFrame(0, texture.WritablePixels, anyFrame: true);
            if (shownFirstFrame)
                texture.Apply();
            return;
        }
        if (!IsPlaying)
            return;
        playedSeconds += Time.UnscaledDeltaTime;
        if (playing.TakeFrame((long)(playedSeconds * VideoDecoder.FramesPerSecond), texture.WritablePixels, anyFrame: false))
            texture.Apply();
        else if (playing.Ended)
            IsPlaying = false;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    /// <summary>What a run without the ffmpeg program logs, once.</summary>
    public const string MissingFfmpegMessage = "Videos are not shown: the ffmpeg program is not installed.";

    private static VideoReports Reports => Runtime.Current.GetOrAdd<VideoReports>();

    private VideoDecoder? StartDecoder(string path, Texture texture)
    {
        var ffmpeg = FfmpegProgram.FindFolder();
        if (ffmpeg is null)
        {
            if (!Reports.MissingFfmpeg)
                Log.Warning(MissingFfmpegMessage);
            Reports.MissingFfmpeg = true;
            return null;
        }
        if (!File.Exists(path))
        {
            if (Reports.Files.Add(path))
                Log.Warning($"The video \"{path}\" is not shown: there is no such file.");
            return null;
        }
        return new VideoDecoder(path, texture.Width, texture.Height, IsLooping, ffmpeg);
    }
}
