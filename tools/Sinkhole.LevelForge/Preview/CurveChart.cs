/*
 * Turns a difficulty curve into PNG bytes by painting filled rectangles and small text on a
 * Canvas, where later shapes cover earlier ones. Level n owns a column BAR pixels wide starting at
 * LEFT + (n - 1) * BAR, and the local function Y maps a win rate to a pixel row, so the layers
 * line up. Grid, bars with whiskers, and world means are painted in that order; a different order
 * would hide lines behind bars.
 */
using System.Globalization;
using Sinkhole.LevelForge.Difficulty;

namespace Sinkhole.LevelForge.Preview;

/// <summary>
/// The difficulty curve as a bar chart: one bar per level (its win rate), worlds in alternating
/// shades with their first level green and their tenth orange, a whisker for the spread between
/// repeats, each world's mean as a line across it, and the 20 % and 95 % marks.
/// </summary>
internal static class CurveChart
{
    private const int BAR = 6;
    private const int LEFT = 44;
    private const int RIGHT = 12;
    private const int TOP = 14;
    private const int PLOT_HEIGHT = 300;
    private const int BOTTOM = 30;
    private const int SCALE = 2;

    private const uint BACKGROUND = 0x2B2F3A;
    private const uint PLOT = 0x333845;
    private const uint GRID = 0x444A57;
    private const uint TEXT = 0xC8CCD6;
    private const uint MARK = 0xC9A227;
    private const uint WORLD_A = 0x5B8DD6;
    private const uint WORLD_B = 0x7FA7E0;
    private const uint START = 0x4CAF50;
    private const uint END = 0xF08A24;
    private const uint WHISKER = 0xE8EAF0;
    private const uint MEAN = 0xFFFFFF;

    public static byte[] Render(DifficultyCurve curve)
    {
        // The highest level number, not the count, so levels missing from the table leave empty
        // columns. Max would throw on an empty curve, but DifficultyCurve.Read refuses to make
        // one.
        int last = curve.Levels.Keys.Max();
        int width = LEFT + (last * BAR) + RIGHT;
        int height = TOP + PLOT_HEIGHT + BOTTOM;
        var canvas = new Canvas(width, height, BACKGROUND);
        canvas.FillRectangle(LEFT, TOP, last * BAR, PLOT_HEIGHT, PLOT);
        // Rows grow downwards, so rate 1 is row 14, 0.2 is row 254 and 0 is row 314. Clamping
        // keeps stray rates inside the plot.
        int Y(double rate) => TOP + PLOT_HEIGHT - (int)Math.Round(Math.Clamp(rate, 0, 1) * PLOT_HEIGHT);

        foreach (double rate in new[] { 0.0, 0.2, 0.5, 0.95, 1.0 })
        {
            uint colour = rate is 0.2 or 0.95 ? MARK : GRID;
            canvas.FillRectangle(LEFT, Y(rate), last * BAR, 1, colour);
            string label = (rate * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";
            TinyFont.Draw(canvas, LEFT - 6 - TinyFont.TextWidth(label, SCALE), Y(rate) - (TinyFont.HEIGHT * SCALE / 2), label, SCALE, TEXT);
        }

        foreach (var (level, (rate, spread, _)) in curve.Levels)
        {
            int x = LEFT + ((level - 1) * BAR);
            // Integer division gives the world index: levels 1-10 are world 0 (even), 11-20 world
            // 1 (odd).
            bool evenWorld = (level - 1) / DifficultyCurve.WORLD_SIZE % 2 == 0;
            uint colour = DifficultyCurve.IsWorldEnd(level) ? END
                : DifficultyCurve.IsWorldStart(level) ? START
                : evenWorld ? WORLD_A : WORLD_B;
            int top = Y(rate);
            canvas.FillRectangle(x + 1, top, BAR - 2, TOP + PLOT_HEIGHT - top, colour);
            if (spread > 0)
            {
                // Half the spread goes each way, cut to 0-1: rate 0.9 with spread 0.3 runs from
                // 0.75 to 1.
                int high = Y(Math.Min(1, rate + (spread / 2))), low = Y(Math.Max(0, rate - (spread / 2)));
                canvas.FillRectangle(x + (BAR / 2) - 1, high, 1, low - high + 1, WHISKER);
            }
        }

        // WorldMeans leaves out worlds with missing levels, so those get no line.
        foreach (var (world, mean) in curve.WorldMeans())
        {
            canvas.FillRectangle(LEFT + (world * DifficultyCurve.WORLD_SIZE * BAR), Y(mean), DifficultyCurve.WORLD_SIZE * BAR, 2, MEAN);
        }

        for (int level = 1; level <= last; level += DifficultyCurve.WORLD_SIZE)
        {
            string label = level.ToString(CultureInfo.InvariantCulture);
            int x = LEFT + ((level - 1) * BAR);
            canvas.FillRectangle(x, TOP + PLOT_HEIGHT, 1, 5, TEXT);
            TinyFont.Draw(canvas, x, TOP + PLOT_HEIGHT + 9, label, SCALE, TEXT);
        }
        return PngWriter.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }
}
