using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Keeps the addresses the game asked to open, so that no test ever starts a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
