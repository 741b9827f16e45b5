using System.ComponentModel;
using System.Diagnostics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Opens https addresses and folders with the desktop's own opener (xdg-open, open, explorer), the
/// address or path passed as the program's single argument. No shell ever sees it, so nothing in
/// an address can become a command; anything but an absolute https address or the absolute path of
/// an existing folder is refused before a program starts.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>The opener of this operating system; a test may point it at another program.</summary>
    public string Program { get; init; } = DefaultProgram();

    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"A web page was not opened: \"{url}\" is not an https address.");
            return false;
        }
        return Start(url);
    }

    public bool OpenFolder(string directory)
    {
        if (!IsOpenableFolder(directory))
        {
            Log.Warning($"A folder was not opened: \"{directory}\" is not the absolute path of a folder.");
            return false;
        }
        return Start(directory);
    }

    /// <summary>An absolute path (it cannot start with a dash) of a folder that exists, free of control characters.</summary>
    public static bool IsOpenableFolder(string directory) =>
        !string.IsNullOrEmpty(directory) && Path.IsPathFullyQualified(directory) && !directory.Any(char.IsControl) && Directory.Exists(directory);

    private bool Start(string argument)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"\"{argument}\" was not opened: {Program} could not be started ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// An absolute https address with a host, free of spaces and control characters, and not
    /// starting with a dash, so that no opener can read it as one of its options.
    /// </summary>
    public static bool IsOpenable(string url) =>
        !string.IsNullOrEmpty(url) && url[0] != '-' && !url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host) && string.IsNullOrEmpty(uri.UserInfo);

    private static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
