using System.Numerics;
using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Sharing;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Color = Sinkhole.Platform.Core.Color;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Runs the engine in a resizable raylib window. The game sees a 9:16 column of the window as its
/// <see cref="Screen"/>; the mouse is its pointer (y up inside the column), Escape its back key.
/// Alt+Enter and F11 toggle fullscreen, F12 saves a screenshot into the data directory, F3 outlines
/// the physics colliders, losing focus or minimising pauses the application, closing the window
/// ends the loop. Sending the application to the background leaves fullscreen first.
/// </summary>
public sealed class DesktopHost : IInputSource, IDisposable
{
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128];

    private readonly StopwatchClock clock = new();
    private readonly RaylibRenderer renderer;
    private readonly FramePacer pacer = new();
    private int appliedVSync = -1;
    private int windowWidth;
    private int windowHeight;
    private int columnX;
    private int columnWidth;
    private int columnHeight;
    private int windowedWidth;
    private int windowedHeight;
    private Vector2 windowedPosition;
    private bool hadFocus;
    private bool disposed;

    /// <exception cref="InvalidOperationException">No window can be opened here; the message says why in a few words.</exception>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        if (DisplayProbe.Problem() is { } problem)
            throw new InvalidOperationException(problem);
        RaylibLog.Install();
        // Multisampling is the renderer's own target, so that the quality can change while playing.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        RaylibLog.OpenWindow(options.Width, options.Height, options.Title,
            options.WindowFailed ?? (reason => Log.Error($"The window could not be opened: {reason}.")));
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window system could not make one");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        hadFocus = Raylib.IsWindowFocused();

        // Without a sound card raylib would warn as well as the engine; one line says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Audio.Audio.UseRaylibDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        renderer = new RaylibRenderer();
        Runtime = HostRuntime.Start(clock, this, SendToBackground, renderer);
        PlatformServices.ScreenCapture = new WindowScreenCapture(renderer);
        PlatformServices.ShareSheet = new DesktopShareSheet();
        Clipboard.UseWindow(Raylib.SetClipboardText);
        RenderSettings.Quality = options.Quality;
        // The layout sizes the runtime's canvases, so it comes once the runtime exists.
        UpdateLayout();
        if (options.Fullscreen)
            ToggleFullscreen();
    }

    public Runtime Runtime { get; }

    /// <summary>The colour beside the game's column in a wide window; null follows the main camera's background.</summary>
    public Color? SideColor
    {
        get => renderer.SideColor;
        set => renderer.SideColor = value;
    }

    /// <summary>Draws renderers that share a mesh and material in one call; off draws each on its own (for measuring).</summary>
    public bool Instancing
    {
        get => renderer.Instancing;
        set => renderer.Instancing = value;
    }

    /// <summary>
    /// Paces the window at this many frames per second whatever the game asks for; 0 runs as fast
    /// as it can without vertical sync (for measuring a frame's work). Null follows the game.
    /// </summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>Multisampled edges at high quality; off draws without them whatever the quality (for measuring).</summary>
    public bool Multisampling
    {
        get => renderer.Multisampling;
        set => renderer.Multisampling = value;
    }

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>Runs frames until the game or the window asks to quit.</summary>
    public void Run()
    {
        while (!Runtime.QuitRequested)
            Runtime.Frame();
    }

    public void Frame() => Runtime.Frame();

    /// <summary>Saves the window as a PNG file once the current frame has been drawn; <paramref name="done"/> learns whether it worked.</summary>
    public void CaptureScreenshot(string path, Action<bool>? done = null) => renderer.RequestScreenshot(path, done);

    /// <summary>
    /// Gives the window its icon, painted at the sizes that title bars, task bars and window
    /// switchers pick from. macOS shows the application bundle's icon instead.
    /// </summary>
    public unsafe void SetIcon(UiPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var rgba = new byte[IconSizes.Sum(size => size * size * 4)];
        var images = stackalloc Raylib_cs.Image[IconSizes.Length];
        fixed (byte* data = rgba)
        {
            var offset = 0;
            for (var i = 0; i < IconSizes.Length; i++)
            {
                var size = IconSizes[i];
                picture.Rgba(size).CopyTo(rgba, offset);
                images[i] = new Raylib_cs.Image { Data = data + offset, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                offset += size * size * 4;
            }
            // The window system copies the pictures.
            Raylib.SetWindowIcons(images, IconSizes.Length);
        }
    }

    /// <summary>
    /// The desktop's way of sending the game to the background: a fullscreen window first comes back
    /// to a window, as a minimised fullscreen one would hold the whole monitor; a window minimises.
    /// </summary>
    public void SendToBackground()
    {
        if (IsFullscreen)
            ToggleFullscreen();
        else
            Raylib.MinimizeWindow();
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            windowedPosition = Raylib.GetWindowPosition();
            var monitor = Raylib.GetCurrentMonitor();
            // Fullscreen keeps the window's size as the video mode, so grow to the monitor first.
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }
        UpdateLayout();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        PlatformServices.ScreenCapture = new NoScreenCapture();
        PlatformServices.ShareSheet = new NoShareSheet();
        Clipboard.UseWindow(null);
        Runtime.Dispose();
        Audio.Audio.CloseDevice();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    InputState IInputSource.Poll()
    {
        AwaitFrame();
        if (Raylib.WindowShouldClose())
            Runtime.RequestQuit();
        if (Raylib.GetScreenWidth() != windowWidth || Raylib.GetScreenHeight() != windowHeight)
            UpdateLayout();
        ApplyVSync();
        TrackFocus();

        var state = default(InputState);
        // The queue keeps taps that went down and up again between two frames.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Reported((KeyboardKey)key) is { } reported)
                state.Press(reported);
        }
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (state.WasPressed(Key.F11) || (alt && state.WasPressed(Key.Enter)))
            ToggleFullscreen();
        if (state.WasPressed(Key.F12))
            CaptureScreenshot(NextScreenshotPath());
        if (state.WasPressed(Key.F3))
            renderer.ShowColliders = !renderer.ShowColliders;

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X - columnX, columnHeight - mouse.Y);
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        return state;
    }

    private static Key? Reported(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Back,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F5 => Key.F5,
        KeyboardKey.F6 => Key.F6,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        _ => null,
    };

    private void UpdateLayout()
    {
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
        (columnX, columnWidth, columnHeight) = GameColumn.Fit(windowWidth, windowHeight);
        Screen.Set(columnWidth, columnHeight, MonitorDpi());
        Canvas.SyncAllToScreen();
        renderer.SetLayout(windowHeight, columnX, 0, columnWidth, columnHeight);
    }

    private static float MonitorDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Raylib.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 96f;
    }

    /// <summary>
    /// Waits for the frame's turn and reads the window's events. The frame drawn last is shown
    /// as late as it can be: while the software renderer is still filling it in, the next frame's
    /// game logic runs, unless the pace leaves time to wait anyway, when it is shown before the
    /// wait so that it reaches the screen no later than a frame that ends in a swap would.
    /// </summary>
    private void AwaitFrame()
    {
        pacer.FrameRate = FrameRateOverride ?? Time.TargetFrameRate;
        if (pacer.Remaining(Raylib.GetTime()) > 0)
        {
            renderer.Present();
            var wait = pacer.Remaining(Raylib.GetTime());
            if (wait > 0)
                Raylib.WaitTime(wait);
        }
        pacer.Started(Raylib.GetTime());
        Raylib.PollInputEvents();
    }

    private void ApplyVSync()
    {
        var vSync = FrameRateOverride is null ? Time.VSyncCount : 0;
        if (vSync != appliedVSync)
        {
            appliedVSync = vSync;
            if (appliedVSync > 0)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>A window that never had focus (no window manager) is not paused; losing focus or minimising is.</summary>
    private void TrackFocus()
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        Application.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
    }

    private static string NextScreenshotPath()
    {
        var directory = string.IsNullOrEmpty(Storage.Storage.PersistentDataPath) ? Environment.CurrentDirectory : Storage.Storage.PersistentDataPath;
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(directory, $"screenshot-{n:D4}.png");
            if (!File.Exists(path))
                return path;
        }
    }
}
