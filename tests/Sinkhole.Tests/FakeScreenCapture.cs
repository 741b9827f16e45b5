using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Writes a small PNG where the capture was asked for, or, while <see cref="Silent"/>, nothing at all.</summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    /// <summary>A 1 × 1 PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR4nGP4z8DwHwAFAAH/iZk9HQAAAABJRU5ErkJggg==");

    public bool Silent { get; set; }

    public List<string> Requested { get; } = [];

    public void CaptureToFile(string path)
    {
        Requested.Add(path);
        if (!Silent)
            File.WriteAllBytes(path, Png);
    }
}
