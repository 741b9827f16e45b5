using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Keeps the addresses and folders the game asked to open, so that no test ever starts a browser or a file manager.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }

    public List<string> OpenedFolders { get; } = [];

    public bool OpenFolder(string directory)
    {
        OpenedFolders.Add(directory);
        return true;
    }
}
