using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Services;

namespace Sinkhole.Platform.Hosting;

/// <summary>The window's renderer saves the frame it has just drawn.</summary>
internal sealed class WindowScreenCapture(RaylibRenderer renderer) : IScreenCapture
{
    public void CaptureToFile(string path) => renderer.RequestScreenshot(path, null);
}
