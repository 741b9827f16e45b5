/*
 * Keeps one graphics-card copy per engine texture and hands it out by frame. Get uploads a texture
 * it has not met, refreshes the copy when the texture's version differs from the one recorded, and
 * stamps the entry with the frame. Sweep reads those stamps to release idle copies, and Dispose
 * releases the rest. All of it calls raylib, so the window's graphics context must be current.
 */
using Raylib_cs;

namespace Sinkhole.Platform.Rendering;

/// <summary>Textures on the graphics card, uploaded on first use and again when they change.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = [];

    /// <summary>
    /// Ask again for each draw rather than keeping the result: a re-upload or a sweep unloads the
    /// id it carries.
    /// </summary>
    public Texture2D Get(Texture texture, int frame)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Version = texture.Version, Gpu = Upload(texture) };
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            // Same size: replace the pixels in place (a video frame each frame); else start over.
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height && e.Gpu.Mipmaps == 1)
            {
                fixed (byte* pixels = texture.Pixels)
                    Raylib.UpdateTexture(e.Gpu, pixels);
                // The filter may have changed too. A switch to trilinear builds mipmaps here,
                // which raises the stored count above 1, so the next change uploads afresh.
                ApplySampling(ref e.Gpu, texture);
            }
            else
            {
                Raylib.UnloadTexture(e.Gpu);
                e.Gpu = Upload(texture);
            }
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public void Sweep(int frame)
    {
        foreach (var (texture, e) in entries)
        {
            // A texture last used at frame 100 survives the sweep at 700 and goes at 701.
            if (frame - e.LastUsed > ReleaseAfterFrames)
                stale.Add(texture);
        }
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }

    private static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        ApplySampling(ref gpu, texture);
        return gpu;
    }

    /// <summary>
    /// Mipmaps come first because raylib's trilinear filter needs them; ref carries the new count
    /// back to the caller.
    /// </summary>
    private static void ApplySampling(ref Texture2D gpu, Texture texture)
    {
        if (texture.Filter == Sinkhole.Platform.Rendering.TextureFilter.Trilinear)
            Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Sinkhole.Platform.Rendering.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Sinkhole.Platform.Rendering.TextureFilter.Trilinear => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public uint Version;
        public int LastUsed;
    }
}
