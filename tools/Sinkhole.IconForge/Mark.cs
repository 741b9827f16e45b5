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

    /// <inheritdoc cref="UiPicture.Rgba"/>
    public byte[] Rgba(int size) => picture.Rgba(size);

    public void Dispose() => host.Dispose();
}
