/*
 * Polls input and screen size each frame and writes a log line for each key, press or change it
 * sees, while pause and resume arrive through an event.
 */
using Sinkhole.Platform;

namespace Sinkhole.Desktop;

/// <summary>Logs what the host reports (keys, pause, screen size) so the demo shows that it arrives.</summary>
internal sealed class RenderDemoProbe : Component
{
    /// <summary>
    /// Size last logged. Both start at zero, so the first Update with a non-zero screen logs it
    /// once, then it stays quiet until either side changes.
    /// </summary>
    private int width;
    private int height;

    protected override void Awake() => Application.Paused += OnPaused;

    protected override void OnDestroy() => Application.Paused -= OnPaused;

    protected override void Update()
    {
        if (Input.BackPressed)
            Log.Info("Back key pressed.");
        if (Input.IsKeyPressed(Key.F3))
            Log.Info("F3 pressed.");
        if (Input.IsKeyPressed(Key.F5))
            Log.Info("F5 pressed.");
        if (Input.PointerDown)
            Log.Info($"Pointer down at {Input.PointerPosition}.");
        if (Screen.Width != width || Screen.Height != height)
        {
            width = Screen.Width;
            height = Screen.Height;
            Log.Info($"Screen is {width}x{height}, canvas scale {Canvas.ScaleFactor:F3}.");
        }
    }

    private static void OnPaused(bool paused) => Log.Info(paused ? "Application paused." : "Application resumed.");
}
