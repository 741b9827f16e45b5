namespace Sinkhole.LevelForge.Preview;

/// <summary>Digits and a few signs, three pixels wide and five high, for the labels of a chart.</summary>
internal static class TinyFont
{
    public const int WIDTH = 3;
    public const int HEIGHT = 5;

    // Each glyph is five rows of three bits, the top row first and the left pixel highest.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 3, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 2, 2, 2],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['%'] = [5, 1, 2, 4, 5],
        ['.'] = [0, 0, 0, 0, 2],
        ['-'] = [0, 0, 7, 0, 0],
    };

    /// <summary>Writes <paramref name="text"/> with its top left corner at (x, y), each glyph pixel <paramref name="scale"/> pixels square.</summary>
    public static void Draw(Canvas canvas, int x, int y, string text, int scale, uint rgb)
    {
        foreach (char c in text)
        {
            if (Glyphs.TryGetValue(c, out int[]? rows))
            {
                for (int row = 0; row < HEIGHT; row++)
                {
                    for (int column = 0; column < WIDTH; column++)
                    {
                        if ((rows[row] >> (WIDTH - 1 - column) & 1) != 0)
                        {
                            canvas.FillRectangle(x + (column * scale), y + (row * scale), scale, scale, rgb);
                        }
                    }
                }
            }
            x += (WIDTH + 1) * scale;
        }
    }

    public static int TextWidth(string text, int scale) => Math.Max(0, (text.Length * (WIDTH + 1) * scale) - scale);
}
