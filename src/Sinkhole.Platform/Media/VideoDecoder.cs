using FFMpegCore;
using FFMpegCore.Pipes;

namespace Sinkhole.Platform.Media;

/// <summary>
/// One ffmpeg process decoding a video file into RGBA frames of a fixed size at a fixed rate,
/// bottom row first, read on a thread of its own into a small ring of buffers. The main thread
/// takes the frame due and hands its slot back; when the ring is full the reader waits, and
/// ffmpeg with it. Nothing is allocated per frame.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    public const int FramesPerSecond = 30;
    private const int RingSize = 4;

    private readonly byte[][] ring;
    private readonly SemaphoreSlim freeSlots = new(RingSize, RingSize);
    private readonly CancellationTokenSource stop = new();
    private readonly int frameBytes;
    private long written;
    private long taken;
    private volatile string? failure;
    private volatile bool ended;

    public VideoDecoder(string path, int width, int height, bool looping, string ffmpegFolder)
    {
        Path = path;
        Width = width;
        Height = height;
        frameBytes = width * height * 4;
        ring = new byte[RingSize][];
        for (var i = 0; i < RingSize; i++)
            ring[i] = new byte[frameBytes];
        _ = Run(looping, ffmpegFolder);
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Why the video cannot be shown, once ffmpeg has given up on it; null while all is well.</summary>
    public string? Failure => failure;

    /// <summary>Every frame of a video that does not loop was taken.</summary>
    public bool Ended => ended && Volatile.Read(ref written) == taken;

    /// <summary>A frame is waiting.</summary>
    public bool HasFrame => Volatile.Read(ref written) > taken;

    /// <summary>
    /// Copies the newest waiting frame whose number is at most <paramref name="dueFrame"/> (the
    /// oldest waiting one when none is due yet and <paramref name="anyFrame"/>) into
    /// <paramref name="pixels"/>, dropping those before it; false when there is none.
    /// </summary>
    public bool TakeFrame(long dueFrame, Span<byte> pixels, bool anyFrame)
    {
        var available = Volatile.Read(ref written);
        if (available == taken || (taken > dueFrame && !anyFrame))
            return false;
        var newest = Math.Max(taken, Math.Min(available - 1, dueFrame));
        ring[newest % RingSize].AsSpan().CopyTo(pixels);
        var released = (int)(newest + 1 - taken);
        taken = newest + 1;
        freeSlots.Release(released);
        return true;
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested)
            return;
        stop.Cancel();
    }

    private async Task Run(bool looping, string ffmpegFolder)
    {
        try
        {
            var sink = new StreamPipeSink((stream, _) => Task.Factory.StartNew(() => ReadFrames(stream), stop.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default));
            await FFMpegArguments
                .FromFileInput(Path, verifyExists: true, input => input.WithCustomArgument(looping ? "-stream_loop -1" : ""))
                .OutputToPipe(sink, output => output
                    .WithCustomArgument($"-an -vf fps={FramesPerSecond},scale={Width}:{Height},vflip -pix_fmt rgba")
                    .ForceFormat("rawvideo"))
                .CancellableThrough(stop.Token)
                .ProcessAsynchronously(throwOnError: true, new FFOptions { BinaryFolder = ffmpegFolder })
                .ConfigureAwait(false);
            if (Volatile.Read(ref written) == 0 && !stop.IsCancellationRequested)
                failure = "ffmpeg found no picture in it";
        }
        catch (Exception e) when (!stop.IsCancellationRequested)
        {
            // Whatever ffmpeg or its driver says, the video is not shown; the player logs why.
            failure = Volatile.Read(ref written) == 0 ? FirstLine(e.Message) : null;
        }
        catch (Exception)
        {
            // Stopped on purpose: ffmpeg was killed, nothing to report.
        }
        finally
        {
            ended = true;
        }
    }

    private void ReadFrames(Stream stream)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                freeSlots.Wait(stop.Token);
                var slot = ring[Volatile.Read(ref written) % RingSize];
                if (stream.ReadAtLeast(slot, frameBytes, throwOnEndOfStream: false) < frameBytes)
                    return;
                Interlocked.Increment(ref written);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped while waiting for a free slot.
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.AsSpan().IndexOfAny('\r', '\n');
        return (end < 0 ? text : text[..end]).Trim();
    }
}
