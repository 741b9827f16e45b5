using System.Numerics;
using Sinkhole.Platform.Ui;

namespace Sinkhole.IconForge;

/// <summary>
/// Paints untextured UI shapes into a square of transparent pixels the way the UI shader does:
/// rounded boxes with a one-pixel smooth edge, or a wider one for soft shadows, laid over one
/// another with premultiplied alpha. Screen y runs up, as the UI's does.
/// </summary>
internal sealed class IconPainter(int size) : UiPainter
{
    private readonly Vector4[] pixels = new Vector4[size * size];

    public int Size { get; } = size;

    public override void DrawShape(in Matrix3x2 localToScreen, in UiShape shape)
    {
        if (shape.Texture is not null || shape.DistanceField)
            throw new NotSupportedException("the icon is painted from plain shapes only");
        if (!Matrix3x2.Invert(localToScreen, out var screenToLocal))
            return;
        var center = (shape.Min + shape.Max) * 0.5f;
        var half = (shape.Max - shape.Min) * 0.5f;
        var radius = Math.Min(shape.CornerRadius, Math.Min(half.X, half.Y));
        // One screen pixel in local units: the shader's edge when the shape has no softness of its own.
        var pixel = new Vector2(screenToLocal.M11, screenToLocal.M12).Length();
        var edge = Math.Max(shape.Softness, pixel);
        var colour = new Vector4(shape.Color.R, shape.Color.G, shape.Color.B, 1f) * shape.Color.A;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), screenToLocal);
                var d = Sdf.Box(p, center, half, radius);
                var cover = 1f - SmoothStep(-0.5f * edge, 0.5f * edge, d);
                if (cover <= 0f)
                    continue;
                var source = colour * cover;
                ref var target = ref pixels[y * Size + x];
                target = source + target * (1f - source.W);
            }
        }
    }

    /// <summary>The picture as 8-bit RGBA rows from the top, not premultiplied.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = pixels[(Size - 1 - y) * Size + x];
                var i = (y * Size + x) * 4;
                if (p.W > 0f)
                {
                    rgba[i] = ToByte(p.X / p.W);
                    rgba[i + 1] = ToByte(p.Y / p.W);
                    rgba[i + 2] = ToByte(p.Z / p.W);
                }
                rgba[i + 3] = ToByte(p.W);
            }
        }
        return rgba;
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
