using Raylib_cs;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Pictures in PNG and JPEG files: read into a texture to show them, or a picture of our own
/// written as a JPEG. raylib's image codecs do both on the CPU, as its TrueType reader does the
/// fonts, so they work without a window.
/// </summary>
public static class ImageFile
{
    /// <summary>Larger files are not read: a picture to show is never that big.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>The picture in a PNG or JPEG file as a texture, or null (with a warning) when it cannot be read.</summary>
    public static unsafe Texture? Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                Log.Warning($"The picture \"{path}\" was not shown: it is missing or larger than {MaxFileBytes} bytes.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture \"{path}\" was not shown: {e.Message}");
            return null;
        }
        var type = bytes.AsSpan().StartsWith(PngSignature) ? ".png\0"u8 : bytes.AsSpan().StartsWith(JpegSignature) ? ".jpg\0"u8 : default;
        if (type.IsEmpty)
        {
            Log.Warning($"The picture \"{path}\" was not shown: it is neither a PNG nor a JPEG file.");
            return null;
        }
        Raylib_cs.Image image;
        fixed (byte* data = bytes)
        fixed (byte* fileType = type)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)fileType, data, bytes.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"The picture \"{path}\" was not shown: it could not be decoded.");
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height, Path.GetFileName(path));
            var rows = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var pixels = texture.WritablePixels;
            var stride = image.Width * 4;
            // Files run from the top row down; a texture starts at the bottom.
            for (var y = 0; y < image.Height; y++)
                rows.Slice(y * stride, stride).CopyTo(pixels.Slice((image.Height - 1 - y) * stride, stride));
            texture.Apply();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A JPEG file of RGBA pixels (top row first; the alpha is dropped, so flatten the picture
    /// first). Throws <see cref="IOException"/> when the encoder fails.
    /// </summary>
    public static unsafe byte[] EncodeJpeg(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} × {height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        // The encoder writes JPEG only to a file named .jpg; it goes through a private temporary one.
        var scratch = Directory.CreateTempSubdirectory("sinkhole-jpeg-");
        try
        {
            var path = Path.Combine(scratch.FullName, "picture.jpg");
            bool written;
            fixed (byte* data = rgba)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                written = Raylib.ExportImage(image, path);
            }
            return written && File.Exists(path) ? File.ReadAllBytes(path) : throw new IOException("the JPEG encoder wrote no file");
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }
}
