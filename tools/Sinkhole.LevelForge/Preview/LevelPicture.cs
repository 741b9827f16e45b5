using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Preview;

/// <summary>
/// Draws a level for review: the view from above (far side up, as the player sees it) and,
/// below it, the view from the player's side. Higher blocks are lighter; lethal blocks are red
/// with dark stripes; the faint square, where it shows, marks the ±20 units a level may use.
/// </summary>
internal static class LevelPicture
{
    private const float TARGET_WIDTH = 720f;
    private const float MARGIN = 2f;
    private const int GAP = 12;
    private const uint BACKGROUND = 0x2B2F3A;
    private const uint FLOOR = 0x3A3F4B;
    private const uint GRID = 0x444A57;
    private const uint AXIS = 0x59606F;
    private const uint LIMIT = 0x7A6A3A;
    private const uint EDGE = 0x15171C;

    private readonly record struct Placed(Vector3 Center, Vector3 Scale, Quaternion Rotation, LevelBlock Block);

    /// <param name="turnDegrees">The level's turn about the vertical axis, as the game applies it.</param>
    /// <param name="bonusColors">Bonus colours as 0xRRGGBB, colour index 1 first.</param>
    public static byte[] Render(LevelBlueprint level, float turnDegrees, IReadOnlyList<uint> bonusColors)
    {
        Quaternion turn = BlockGeometry.Rotation(0, turnDegrees, 0);
        var placed = new List<Placed>(level.Count);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (LevelBlock block in level.Blocks)
        {
            Quaternion rotation = turn * BlockGeometry.Rotation(block.eulerAngles.X, block.eulerAngles.Y, block.eulerAngles.Z);
            var item = new Placed(Vector3.Transform(block.position, turn), block.scale, rotation, block);
            placed.Add(item);
            BlockGeometry.Corners(item.Center, item.Scale, item.Rotation, corners);
            foreach (Vector3 corner in corners)
            {
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        if (placed.Count == 0)
        {
            min = max = Vector3.Zero;
        }
        float minY = min.Y;
        float maxY = Math.Max(max.Y, minY + 1);
        min -= new Vector3(MARGIN);
        max += new Vector3(MARGIN);

        // Small levels get bigger cells, so every picture comes out about the same width.
        float pixelsPerUnit = Math.Clamp(MathF.Round(TARGET_WIDTH / (max.X - min.X)), 10f, 40f);
        int Pixels(float units) => Math.Max(1, (int)MathF.Ceiling(units * pixelsPerUnit));
        int width = Pixels(max.X - min.X);
        int topHeight = Pixels(max.Z - min.Z);
        int sideHeight = Pixels(maxY - minY + (2 * MARGIN));
        var canvas = new Canvas(width, topHeight + GAP + sideHeight, BACKGROUND);

        // From above: +x to the right, +z up; lower blocks first so higher ones cover them.
        Vector2 Top(Vector3 p) => new((p.X - min.X) * pixelsPerUnit, (max.Z - p.Z) * pixelsPerUnit);
        DrawFloor(canvas, 0, topHeight, v => Top(new Vector3(v.X, 0, v.Y)), min, max);
        Span<Vector2> projected = stackalloc Vector2[8];
        foreach (Placed p in placed.OrderBy(p => p.Center.Y + (p.Scale.Y / 2)))
        {
            BlockGeometry.Corners(p.Center, p.Scale, p.Rotation, corners);
            for (int i = 0; i < 8; i++)
            {
                projected[i] = Top(corners[i]);
            }
            float shade = 0.45f + (0.55f * (p.Center.Y + (p.Scale.Y / 2) - minY) / (maxY - minY));
            Fill(canvas, projected, p.Block, shade, bonusColors);
        }

        // From the player's side, looking towards +z: +x to the right, up is up; far blocks first.
        float sideTop = topHeight + GAP;
        Vector2 Side(Vector3 p) => new((p.X - min.X) * pixelsPerUnit, sideTop + ((maxY + MARGIN - p.Y) * pixelsPerUnit));
        canvas.FillRectangle(0, (int)Side(new Vector3(0, minY, 0)).Y, width, Pixels(MARGIN), FLOOR);
        foreach (Placed p in placed.OrderByDescending(p => p.Center.Z))
        {
            BlockGeometry.Corners(p.Center, p.Scale, p.Rotation, corners);
            for (int i = 0; i < 8; i++)
            {
                projected[i] = Side(corners[i]);
            }
            float shade = 1f - (0.45f * (p.Center.Z - min.Z) / Math.Max(max.Z - min.Z, 1));
            Fill(canvas, projected, p.Block, shade, bonusColors);
        }
        return PngWriter.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }

    private static void DrawFloor(Canvas canvas, int top, int height, Func<Vector2, Vector2> toPixel, Vector3 min, Vector3 max)
    {
        canvas.FillRectangle(0, top, canvas.Width, height, FLOOR);
        for (int u = (int)MathF.Ceiling(min.X); u <= (int)MathF.Floor(max.X); u++)
        {
            int x = (int)toPixel(new Vector2(u, 0)).X;
            for (int y = top; y < top + height; y++)
            {
                canvas.SetPixel(x, y, u == 0 ? AXIS : GRID);
            }
        }
        for (int v = (int)MathF.Ceiling(min.Z); v <= (int)MathF.Floor(max.Z); v++)
        {
            int y = (int)toPixel(new Vector2(0, v)).Y;
            for (int x = 0; x < canvas.Width; x++)
            {
                canvas.SetPixel(x, y, v == 0 ? AXIS : GRID);
            }
        }
        float limit = LevelLimits.MAX_HALF_FOOTPRINT;
        Vector2 a = toPixel(new Vector2(-limit, limit)), b = toPixel(new Vector2(limit, -limit));
        for (int x = (int)a.X; x <= (int)b.X; x++)
        {
            canvas.SetPixel(x, (int)a.Y, LIMIT);
            canvas.SetPixel(x, (int)b.Y, LIMIT);
        }
        for (int y = (int)a.Y; y <= (int)b.Y; y++)
        {
            canvas.SetPixel((int)a.X, y, LIMIT);
            canvas.SetPixel((int)b.X, y, LIMIT);
        }
    }

    private static void Fill(Canvas canvas, ReadOnlySpan<Vector2> points, in LevelBlock block, float shade, IReadOnlyList<uint> bonusColors)
    {
        uint color = Shade(BaseColor(block, bonusColors), shade);
        if (block.type == CubeController.Type.LETHAL)
        {
            uint stripe = Shade(color, 0.45f);
            canvas.FillConvex(points, EDGE, (x, y) => ((x + y) / 4 % 2) == 0 ? stripe : color);
        }
        else
        {
            canvas.FillConvex(points, EDGE, (_, _) => color);
        }
    }

    private static uint BaseColor(in LevelBlock block, IReadOnlyList<uint> bonusColors)
    {
        if (block.colored)
        {
            int index = block.colorIndex - 1;
            // A colour the palette lacks shows as magenta, which no picture uses on purpose.
            return index >= 0 && index < bonusColors.Count ? bonusColors[index] : 0xFF00FF;
        }
        return block.type switch
        {
            CubeController.Type.LETHAL => 0xE0393Bu,
            CubeController.Type.GEM => 0x2ECC71u,
            CubeController.Type.KEY => 0xF1C40Fu,
            _ => 0x8FB8E8u,
        };
    }

    private static uint Shade(uint rgb, float factor)
    {
        uint Channel(int shift) => (uint)Math.Clamp((int)(((rgb >> shift) & 0xFF) * factor), 0, 255) << shift;
        return Channel(16) | Channel(8) | Channel(0);
    }
}
