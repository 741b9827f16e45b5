using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// raylib's warnings and errors, passed on to the engine's log; and a guard for opening the
/// window. When its platform layer cannot open the window (the display refuses the connection,
/// no window or OpenGL context can be made), raylib 5.5 crashes: it asks for the position of the
/// window it failed to make, or it goes on to set up OpenGL through functions it never loaded.
/// Each of those failures is logged first, by GLFW's error callback or by raylib itself; the
/// guard sees that message on the way, tells the host why, and ends the process with exit code 1
/// before the crash. What raylib says while the window opens is held back until it is open, so
/// that a failure comes out as the host's one line.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>The messages raylib's platform layer gives up with; the OpenGL loader's failure is as fatal.</summary>
    private static readonly string[] GiveUps =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "GLAD: Cannot load OpenGL extensions",
    ];

    private const string GlfwErrorPrefix = "GLFW: Error: ";

    /// <summary>
    /// GLFW's errors that mean no window: no display, no OpenGL of the version asked for, no pixel
    /// format, no context, or the window system failing. Others (a feature a platform lacks) are not.
    /// </summary>
    private static readonly int[] FatalGlfwErrors = [0x10005, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000A, 0x1000E];

    private static readonly List<(LogLevel Level, string Message)> heldBack = [];
    private static Action<string>? failed;
    private static string? lastGlfwError;

    /// <summary>Passes raylib's warnings and errors to <see cref="Log"/>.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Opens the window; if raylib gives up inside, <paramref name="onFailure"/> learns why and the process ends.</summary>
    public static void OpenWindow(int width, int height, string title, Action<string> onFailure)
    {
        failed = onFailure;
        lastGlfwError = null;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            failed = null;
            foreach (var (level, message) in heldBack)
                Log.Write(level, message);
            heldBack.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
        if (failed is not { } onFailure)
        {
            Log.Write(logLevel, message);
            return;
        }
        var glfwError = message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal);
        if (glfwError)
            lastGlfwError = message;
        if ((glfwError && Array.IndexOf(FatalGlfwErrors, GlfwErrorCode(message)) >= 0)
            || Array.IndexOf(GiveUps, Marshal.PtrToStringUTF8((IntPtr)format)) >= 0)
        {
            onFailure(Reason(message));
            Environment.Exit(1);
        }
        heldBack.Add((logLevel, message));
    }

    /// <summary>The code of "GLFW: Error: CODE Description: TEXT".</summary>
    private static int GlfwErrorCode(string message)
    {
        var rest = message.AsSpan(GlfwErrorPrefix.Length);
        var space = rest.IndexOf(' ');
        return int.TryParse(space < 0 ? rest : rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : 0;
    }

    /// <summary>What went wrong in a few words: GLFW's own description when it gave one.</summary>
    private static string Reason(string message)
    {
        const string Description = "Description: ";
        var at = lastGlfwError?.IndexOf(Description, StringComparison.Ordinal) ?? -1;
        return at >= 0 ? lastGlfwError![(at + Description.Length)..] : message;
    }
}
