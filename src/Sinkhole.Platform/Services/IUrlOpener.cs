namespace Sinkhole.Platform.Services;

/// <summary>Opens a web page outside the game, in the desktop's browser, or a folder in its file manager.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Hands <paramref name="url"/> to the browser; false when it is refused (not a plain https
    /// address) or nothing could be started to open it, which the caller treats as "not installed".
    /// </summary>
    bool Open(string url);

    /// <summary>
    /// Shows the folder <paramref name="directory"/> (an absolute path to an existing folder) in the
    /// desktop's file manager; false when it is refused or nothing could be started.
    /// </summary>
    bool OpenFolder(string directory);
}
