using Sinkhole.LevelForge.Preview;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;

namespace Sinkhole.IconForge;

/// <summary>
/// The game's mark as the loading screen shows it: the start-up scene is built headless and the
/// shapes its logo draws are painted into a square, the mark and its shadow filling it.
/// </summary>
internal sealed class Mark : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiPicture picture;

    public Mark()
    {
        StartupScene.Build();
        host.Frame();
        picture = StartupScene.Icon() ?? throw new InvalidOperationException("the start-up scene has no mark");
    }

    /// <summary>The mark as a PNG of <paramref name="size"/> pixels square.</summary>
    public byte[] Png(int size) => PngWriter.EncodeWithAlpha(size, size, Rgba(size));

    /// <summary>The mark on white as a JPEG of <paramref name="size"/> pixels square (a JPEG has no transparency).</summary>
    public byte[] Jpeg(int size)
    {
        var rgba = Rgba(size);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3] / 255f;
            for (var c = 0; c < 3; c++)
                rgba[i + c] = (byte)MathF.Round(rgba[i + c] * alpha + 255f * (1f - alpha));
            rgba[i + 3] = 255;
        }
        return ImageFile.EncodeJpeg(rgba, size, size);
    }

    /// <inheritdoc cref="UiPicture.Rgba"/>
    public byte[] Rgba(int size) => picture.Rgba(size);

    public void Dispose() => host.Dispose();
}
