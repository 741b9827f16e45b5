namespace Sinkhole.IconForge;

/// <summary>
/// <c>iconforge OUT</c>: the game's icon, painted from the mark on the loading screen, as PNGs
/// (<c>sinkhole-SIZE.png</c>), a Windows <c>sinkhole.ico</c>, a macOS <c>sinkhole.icns</c> and the
/// <c>Icon.jpg</c> that the game shares (shipped in <c>assets/</c>).
/// </summary>
internal static class Program
{
    /// <summary>The sizes written as PNGs: the desktop's hicolor theme sizes and the largest macOS one.</summary>
    public static readonly int[] PngSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The side of the shared picture: large enough for a chat's preview, small enough to send at once.</summary>
    public const int ShareSize = 512;

    private const string Usage = "usage: iconforge OUT_DIR   (writes sinkhole-SIZE.png, sinkhole.ico, sinkhole.icns and Icon.jpg)";

    private static int Main(string[] args)
    {
        if (args is ["--help"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args is not [var output] || output.StartsWith('-'))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Write(output);
        return 0;
    }

    internal static void Write(string output)
    {
        Directory.CreateDirectory(output);
        var pngs = new Dictionary<int, byte[]>();
        byte[] jpeg;
        using (var mark = new Mark())
        {
            foreach (var size in PngSizes)
                pngs[size] = mark.Png(size);
            jpeg = mark.Jpeg(ShareSize);
        }
        File.WriteAllBytes(Path.Combine(output, "Icon.jpg"), jpeg);
        foreach (var (size, png) in pngs)
            File.WriteAllBytes(Path.Combine(output, $"sinkhole-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(output, "sinkhole.ico"), IconFiles.Ico(pngs));
        File.WriteAllBytes(Path.Combine(output, "sinkhole.icns"), IconFiles.Icns(pngs));
    }
}
