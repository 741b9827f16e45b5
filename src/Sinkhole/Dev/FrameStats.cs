using System.Diagnostics;
using System.Globalization;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

/// <summary>
/// Wall-clock frame times, processor time and allocations of a run, summarised at its end. The
/// frames of the first <c>warmUpSeconds</c> after it is made (start-up, first uploads, code still
/// being compiled) are left out. With the frame rate uncapped a frame's wall-clock time is the
/// work it took. With <c>screenOf</c> the frames are also summed up by the screen they showed, so
/// that two screens of one run can be set side by side.
/// </summary>
public sealed class FrameStats(double warmUpSeconds = 0, Func<string>? screenOf = null)
{
    /// <summary>The skins screen or the chest room while one is open (both draw 3D models over the menus), otherwise play and whatever menus are over it.</summary>
    public static readonly Func<string> ScreenShown = static () =>
        SkinsMenu.instance is { } skins && skins.SceneObject.ActiveInHierarchy ? "skins screen"
        : GuiManager.instance is { } gui && gui.IsChestRoomVisible() ? "chest room"
        : "play";

    private readonly List<double> milliseconds = new(16384);
    private readonly Dictionary<string, List<double>> byScreen = [];
    private readonly long made = Stopwatch.GetTimestamp();
    private bool measuring;
    private TimeSpan startProcessor;
    private long last;
    private long lastAllocated;
    private long allocated;
    private int allocatingFrames;

    public void FrameDone()
    {
        var now = Stopwatch.GetTimestamp();
        var frameAllocated = GC.GetAllocatedBytesForCurrentThread() - lastAllocated;
        if (!measuring)
        {
            if (Stopwatch.GetElapsedTime(made, now).TotalSeconds < warmUpSeconds)
                return;
            measuring = true;
            startProcessor = Process.GetCurrentProcess().TotalProcessorTime;
        }
        else
        {
            var frame = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            milliseconds.Add(frame);
            if (screenOf?.Invoke() is { } screen)
            {
                if (!byScreen.TryGetValue(screen, out var frames))
                    byScreen[screen] = frames = new List<double>(16384);
                frames.Add(frame);
            }
            allocated += frameAllocated;
            if (frameAllocated != 0)
                allocatingFrames++;
        }
        last = now;
        // Read after the bookkeeping above: the lists of a screen seen for the first time are the measurement's, not the frame's.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Times; the processor time of every thread of the process per frame (a software renderer
    /// draws on several); what was allocated in total per frame (level builds included) and how
    /// many frames allocated anything at all, which shows whether steady play is clean.
    /// </summary>
    public string Summary()
    {
        if (milliseconds.Count == 0)
            return "frame stats: no frames";
        var processor = Process.GetCurrentProcess().TotalProcessorTime - startProcessor;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var screens = string.Concat(byScreen.Select(s => Times(s.Key, s.Value)));
        return screens + string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {sorted.Length} frames, median {sorted[sorted.Length / 2]:F2} ms, p90 {sorted[sorted.Length * 9 / 10]:F2} ms, p99 {sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)]:F2} ms, max {sorted[^1]:F2} ms, cpu {processor.TotalMilliseconds / sorted.Length:F2} ms per frame, {allocated / (double)sorted.Length:F0} bytes allocated per frame, {allocatingFrames} frames allocated");
    }

    private static string Times(string screen, List<double> frames)
    {
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats, {screen}: {sorted.Length} frames, median {sorted[sorted.Length / 2]:F2} ms, p99 {sorted[Math.Min(sorted.Length - 1, sorted.Length * 99 / 100)]:F2} ms\n");
    }
}
