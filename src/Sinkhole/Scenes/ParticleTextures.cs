using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>Particle pictures painted by code, white, to be tinted by each system's start colour.</summary>
internal static class ParticleTextures
{
    private const int Size = 64;

    private static Texture? sparkle;

    /// <summary>A bright round core in a soft halo, crossed by four thin rays: a twinkling gem.</summary>
    public static Texture Sparkle => sparkle ??= PaintSparkle();

    private static Texture PaintSparkle()
    {
        var t = new Texture(Size, Size, "Sparkle") { Repeat = false };
        var c = (Size - 1) * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var core = MathX.Clamp01((0.34f - d) / 0.1f);
                var halo = 0.7f * MathX.Clamp01(1f - d / 0.8f) * MathX.Clamp01(1f - d / 0.8f);
                var rays = MathF.Max(Ray(dx, dy), Ray(dy, dx));
                var a = MathX.Clamp01(MathF.Max(core, halo + rays));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A ray along x that thins and fades to the tip.</summary>
    private static float Ray(float along, float across)
    {
        var length = MathX.Clamp01(1f - MathF.Abs(along));
        var width = 0.09f * length;
        return width <= 0f ? 0f : 0.85f * length * MathX.Clamp01(1f - MathF.Abs(across) / width);
    }
}
