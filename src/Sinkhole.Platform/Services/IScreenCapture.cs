namespace Sinkhole.Platform.Services;

/// <summary>Saves what the window shows as a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Asks for the current frame to be saved to <paramref name="path"/> once it is drawn. Nothing
    /// is promised: the caller watches for the file to appear.
    /// </summary>
    void CaptureToFile(string path);
}
