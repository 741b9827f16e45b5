using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Looks for a display before the window is opened: the window library gives up without one, but
/// raylib carries on and crashes inside its own start-up. On Linux and the BSDs the window needs an
/// X server (a Wayland desktop provides one), reached as DISPLAY says.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window may be tried; otherwise why there can be none, in a few words.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : X11Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Whether an X server answers at <paramref name="display"/>, by opening and closing a connection.</summary>
    internal static string? X11Problem(string? display)
    {
        if (string.IsNullOrEmpty(display))
            return "no X display: DISPLAY is not set";
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library {X11Library} is not installed";
        }
        if (connection == IntPtr.Zero)
            return $"no X display answers at DISPLAY={display}";
        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr connection);
}
