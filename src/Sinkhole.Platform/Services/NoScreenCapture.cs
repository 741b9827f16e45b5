using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>Without a window there is nothing to capture: the request is logged and no file appears.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public void CaptureToFile(string path) => Log.Warning($"No screenshot was taken for \"{path}\": there is no window to capture.");
}
