using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock advanced by a fixed frame time, a simulated
/// screen and a scripted pointer. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IInputSource, IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly ManualClock clock = new();
    private InputState pending;
    private Vector2 pointer;
    private bool pointerHeld;

    public HeadlessHost(int screenWidth = 720, int screenHeight = 1280, float dpi = 96f)
    {
        Screen.Set(screenWidth, screenHeight, dpi);
        Runtime = HostRuntime.Start(clock, this, () => MinimizeCount++);
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; set; } = DefaultFrameTime;

    public void Frame()
    {
        clock.Advance(FrameTime);
        Runtime.Frame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = clock.Now + seconds - 1e-9;
        while (clock.Now < end)
            Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = clock.Now + maxSeconds;
        while (!condition())
        {
            if (clock.Now >= end)
                return false;
            Frame();
        }
        return true;
    }

    public double Now => clock.Now;

    /// <summary>How often the game asked to be sent to the background.</summary>
    public int MinimizeCount { get; private set; }

    /// <summary>Simulates a screen of another size, as when the window is resized; canvases follow at once.</summary>
    public void SetScreenSize(int width, int height)
    {
        Screen.Set(width, height, Screen.Dpi);
        Canvas.SyncAllToScreen();
    }

    /// <summary>Simulates the application going to the background (true) or coming back (false).</summary>
    public void SetPaused(bool paused) => Application.SetPaused(paused);

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public void PointerDown(Vector2 position)
    {
        pointer = position;
        pointerHeld = true;
    }

    public void PointerMove(Vector2 position) => pointer = position;

    public void PointerUp() => pointerHeld = false;

    public void PressKey(Key key) => pending.Press(key);

    public void PressBack() => PressKey(Key.Back);

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over the given time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds)
    {
        PointerDown(from);
        Frame();
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameTime));
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Frame();
        }
        PointerUp();
        Frame();
    }

    public void Dispose() => Runtime.Dispose();

    InputState IInputSource.Poll()
    {
        var state = pending;
        pending = default;
        state.PointerPosition = pointer;
        state.PointerHeld = pointerHeld;
        return state;
    }
}
