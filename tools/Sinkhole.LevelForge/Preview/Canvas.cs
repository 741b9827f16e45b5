using System.Numerics;
using Sinkhole.LevelForge.Sources;

namespace Sinkhole.LevelForge.Preview;

/// <summary>An RGB pixel buffer with the few drawing operations the previews need.</summary>
internal sealed class Canvas
{
    private readonly byte[] pixels;

    public Canvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        FillRectangle(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => pixels;

    public void SetPixel(int x, int y, uint rgb)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = ((y * Width) + x) * 3;
        pixels[i] = (byte)(rgb >> 16);
        pixels[i + 1] = (byte)(rgb >> 8);
        pixels[i + 2] = (byte)rgb;
    }

    public void FillRectangle(int x, int y, int width, int height, uint rgb)
    {
        for (int py = y; py < y + height; py++)
        {
            for (int px = x; px < x + width; px++)
            {
                SetPixel(px, py, rgb);
            }
        }
    }

    /// <summary>
    /// Fills the convex hull of <paramref name="points"/> (pixel coordinates). Pixels within a
    /// pixel of the outline get <paramref name="edge"/>; <paramref name="inner"/> picks the
    /// colour of the others, so callers can draw patterns.
    /// </summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, uint edge, Func<int, int, uint> inner)
    {
        Vector2[] hull = ConvexHull.Of(points);
        if (hull.Length < 3)
        {
            return;
        }
        Vector2 min = hull[0], max = hull[0];
        foreach (Vector2 p in hull)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        for (int y = (int)MathF.Floor(min.Y); y <= (int)MathF.Ceiling(max.Y); y++)
        {
            for (int x = (int)MathF.Floor(min.X); x <= (int)MathF.Ceiling(max.X); x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                float inside = float.MaxValue;
                for (int i = 0; i < hull.Length; i++)
                {
                    Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
                    Vector2 along = Vector2.Normalize(b - a);
                    // Distance to the edge's line, positive inside a counter-clockwise hull.
                    float distance = (along.X * (centre.Y - a.Y)) - (along.Y * (centre.X - a.X));
                    inside = MathF.Min(inside, distance);
                }
                if (inside >= 0)
                {
                    SetPixel(x, y, inside < 1.25f ? edge : inner(x, y));
                }
            }
        }
    }
}
