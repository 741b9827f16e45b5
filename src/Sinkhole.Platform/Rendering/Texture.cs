using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// An RGBA image in memory, drawn on meshes and UI elements. Row 0 is the bottom of the image.
/// Pixel changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private static Texture? white;
    private readonly byte[] pixels;
    private TextureFilter filter = TextureFilter.Bilinear;
    private bool repeat = true;

    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>A 1 × 1 white texture.</summary>
    public static Texture White => white ??= CreateWhite();

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            Version++;
        }
    }

    /// <summary>Whether coordinates outside 0..1 repeat the image (else the edge pixels stretch).</summary>
    public bool Repeat
    {
        get => repeat;
        set
        {
            repeat = value;
            Version++;
        }
    }

    /// <summary>Grows with every <see cref="Apply"/> or sampling change.</summary>
    public uint Version { get; private set; }

    /// <summary>The pixels as RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>For engine code that fills a whole image at once; call <see cref="Apply"/> afterwards.</summary>
    internal Span<byte> WritablePixels => pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    public void Fill(Color color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, color);
        }
    }

    /// <summary>Sends the pixel changes to the screen.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y})", $"Outside the {Width}x{Height} texture.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    private static Texture CreateWhite()
    {
        var t = new Texture(1, 1, "White");
        t.Fill(Color.White);
        t.Apply();
        return t;
    }
}
