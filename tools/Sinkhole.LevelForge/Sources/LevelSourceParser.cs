/*
 * Turns the text of a level source into a LevelSource and stops with a SourceException at the
 * first mistake. Parse goes over the lines once, filling a legend, a list of raw grids and a list
 * of explicit blocks, while the current section decides what an indented line means. Only after
 * the last line does AddGridBlocks look up the symbols and place their blocks, so a legend may
 * follow the grids that use it. Positions are held as whole hundredths of a unit and angles as
 * whole tenths of a degree.
 */
using System.Globalization;
using Sinkhole.Gameplay;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// Reads a level source. Common and challenge sources hold a legend, layered grids and
/// explicitly placed blocks; bonus sources hold a colour legend and one picture:
/// <code>
/// title: Twin towers
/// rotation: -45          # default turn about the vertical axis, degrees
/// unique: yes            # common levels: played once, never replayed
/// legend:
///   o  block
///   x  lethal
///   H  block size 1x3x1
///   =  block size 4x1x1 turn 0x90x0
/// layer 0:               # rows run from far (+z) to near (-z), columns from -x to +x
///   ooo.ooo
///   o=....H
/// block 0 0.5 3  0 30 0 size 2x1x1 lethal
/// </code>
/// A symbol with a footprint larger than one cell fills that many cells of its layer, taken
/// from the first cell found scanning row by row. A layer number is the height of the bottom
/// of its blocks. Explicit blocks give the centre and the Euler angles.
/// </summary>
internal static class LevelSourceParser
{
    /// <summary>
    /// What an indented line belongs to. An unindented line that is not blank resets it to None,
    /// and only a heading sets it again.
    /// </summary>
    private enum Section
    {
        None,
        Legend,
        Colors,
        Grid,
    }

    /// <summary>
    /// Rows stay plain text until the legend is complete. Bottom is the height of the layer's
    /// underside in whole units, and FirstLine is the line after the heading, so FirstLine - 1
    /// points an error at the heading.
    /// </summary>
    private sealed record Grid(int Bottom, int FirstLine, List<string> Rows);

    /// <summary>
    /// The kind is taken from the caller, not from the text. It selects the keywords through the
    /// when clauses below: a keyword that does not suit the kind falls through to the default case
    /// and is refused there.
    /// </summary>
    public static LevelSource Parse(string path, string text, LevelKind kind, Palette palette)
    {
        var source = new LevelSource { Path = path, Kind = kind };
        var legend = new Dictionary<char, LegendEntry>();
        var grids = new List<Grid>();
        var explicitBlocks = new List<SourceBlock>();
        bool bonus = kind == LevelKind.Bonus;
        var section = Section.None;

        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            // Splitting at the line feed and trimming the carriage return accepts both common line
            // endings.
            string raw = lines[i].TrimEnd('\r');
            // Blank lines are skipped before raw[0] is read, which would fail on an empty line.
            // They leave the section open, so a grid or legend may contain gaps.
            if (raw.Trim().Length == 0)
            {
                continue;
            }
            if (raw[0] is ' ' or '\t')
            {
                if (section == Section.None)
                {
                    throw new SourceException(path, lineNumber, "indented line outside a legend, colour list or grid");
                }
                if (section == Section.Grid)
                {
                    // Grid rows do not go through StripComment: a row that starts with '#' is
                    // dropped whole, but anything after the cells of a row counts as cells and
                    // upsets its length.
                    string row = raw.Trim();
                    if (!row.StartsWith('#'))
                    {
                        grids[^1].Rows.Add(row);
                    }
                    continue;
                }
                string entry = SourceText.StripComment(raw);
                if (entry.Length > 0)
                {
                    AddLegendEntry(path, lineNumber, entry, section == Section.Colors, palette, legend);
                }
                continue;
            }

            // Runs before the comment check, so even an unindented comment closes the open
            // section, and an indented line after it is an error.
            section = Section.None;
            string line = SourceText.StripComment(raw);
            if (line.Length == 0)
            {
                continue;
            }
            // The keyword ends at the first space and includes its colon, if any: 'layer 0:' gives
            // 'layer' and '0:', while 'title:Towers' without a space is an unknown keyword.
            string keyword = line.Split(' ', 2)[0];
            string rest = line[keyword.Length..].Trim();
            switch (keyword)
            {
                case "title:":
                    source.Title = rest;
                    break;
                case "rotation:":
                    // One decimal is allowed and the result is in tenths, so -45 becomes -450. The
                    // value must fit a signed 16-bit number.
                    if (!SourceText.TryParseFixed(rest, 1, out int tenths) || tenths is < short.MinValue or > short.MaxValue)
                    {
                        throw new SourceException(path, lineNumber, "rotation needs degrees with at most one decimal");
                    }
                    source.RotationTenths = tenths;
                    break;
                case "unique:" when kind == LevelKind.Common:
                    source.Unique = rest switch
                    {
                        "yes" => true,
                        "no" => false,
                        _ => throw new SourceException(path, lineNumber, "unique is yes or no"),
                    };
                    break;
                case "legend:" when !bonus && rest.Length == 0:
                    section = Section.Legend;
                    break;
                case "colors:" when bonus && rest.Length == 0:
                    section = Section.Colors;
                    break;
                case "layer" when !bonus:
                    // NumberStyles.None accepts digits only, so a sign or a space before the colon
                    // is refused and the layer can't be negative.
                    if (!rest.EndsWith(':')
                        || !int.TryParse(rest[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int bottom)
                        || bottom > 60)
                    {
                        throw new SourceException(path, lineNumber, "expected 'layer N:' with N from 0 to 60");
                    }
                    grids.Add(new Grid(bottom, lineNumber + 1, []));
                    section = Section.Grid;
                    break;
                case "picture:" when bonus && rest.Length == 0:
                    // With this check a bonus level has at most one grid, which lies at height 0.
                    if (grids.Count > 0)
                    {
                        throw new SourceException(path, lineNumber, "a bonus level has one picture");
                    }
                    grids.Add(new Grid(0, lineNumber + 1, []));
                    section = Section.Grid;
                    break;
                case "block" when !bonus:
                    explicitBlocks.Add(ParseExplicitBlock(path, lineNumber, rest));
                    break;
                default:
                    throw new SourceException(path, lineNumber, $"unexpected '{keyword}' in a {kind.ToString().ToLowerInvariant()} level");
            }
        }

        // Block order is fixed here: grid blocks come first, grid by grid in source order and row
        // by row within each, then the explicit blocks in the order written.
        AddGridBlocks(source, grids, legend);
        source.Blocks.AddRange(explicitBlocks);
        if (source.Blocks.Count == 0)
        {
            throw new SourceException(path, 0, "the level has no blocks");
        }
        return source;
    }

    private static void AddLegendEntry(
        string path, int lineNumber, string entry, bool colors, Palette palette, Dictionary<char, LegendEntry> legend)
    {
        string[] parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // '.' marks an empty cell and '#' starts a comment row, so neither could work as a symbol
        // in a grid.
        if (parts[0].Length != 1 || parts[0][0] is '.' or '#')
        {
            throw new SourceException(path, lineNumber, "a legend symbol is one character other than '.' and '#'");
        }
        char symbol = parts[0][0];
        if (legend.ContainsKey(symbol))
        {
            throw new SourceException(path, lineNumber, $"symbol '{symbol}' is defined twice");
        }
        if (colors)
        {
            // A wrong number of words and an index of 0 from the palette end in the same error, so
            // a bonus entry never carries colour 0, the value that the other kinds store.
            int colorIndex = parts.Length == 2 ? palette.IndexOf(parts[1]) : 0;
            if (colorIndex == 0)
            {
                throw new SourceException(path, lineNumber, "expected a symbol and a colour name from the palette");
            }
            legend[symbol] = new LegendEntry(CubeController.Type.BLOCK, 1, 1, 1, 0, 0, 0, colorIndex);
            return;
        }

        if (parts.Length < 2 || !TryParseType(parts[1], out CubeController.Type type))
        {
            throw new SourceException(path, lineNumber, "expected a symbol and block, lethal, gem or key");
        }
        int sx = 1, sy = 1, sz = 1, tx = 0, ty = 0, tz = 0;
        // Options come in pairs of name and value, in either order; a repeated option overrides
        // the earlier one. A name at the end of the line gets an empty value instead of an index
        // beyond the array.
        for (int p = 2; p < parts.Length; p += 2)
        {
            string value = p + 1 < parts.Length ? parts[p + 1] : "";
            switch (parts[p])
            {
                // A failed parse may overwrite the sizes, but the guard then sends control to the
                // default case, which throws, so they are not used.
                case "size" when SourceText.TryParseTriple(value, out sx, out sy, out sz):
                    RequireScale(path, lineNumber, sx, sy, sz);
                    break;
                case "turn" when SourceText.TryParseTriple(value, out tx, out ty, out tz):
                    // Quarter turns only swap the sides of a block, so its footprint still covers
                    // whole cells. Another angle would have no cell count to claim in
                    // AddGridBlocks.
                    if (tx % 90 != 0 || ty % 90 != 0 || tz % 90 != 0)
                    {
                        throw new SourceException(path, lineNumber, "grid blocks turn in quarter turns; place other angles with 'block'");
                    }
                    break;
                default:
                    throw new SourceException(path, lineNumber, $"expected 'size WxHxD' or 'turn XxYxZ', found '{parts[p]} {value}'");
            }
        }
        legend[symbol] = new LegendEntry(type, sx, sy, sz, tx, ty, tz, 0);
    }

    private static SourceBlock ParseExplicitBlock(string path, int lineNumber, string rest)
    {
        string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Span<int> values = stackalloc int[6];
        int numbers = 0;
        // Reads numbers until a word that is not one, at most six: three positions in hundredths,
        // then three angles in tenths. For 'block 0 0.5 3  0 30 0 size 2x1x1 lethal' the values
        // are 0, 50, 300, 0, 300, 0 and the loop below starts at 'size'.
        while (numbers < parts.Length && numbers < 6
               && SourceText.TryParseFixed(parts[numbers], numbers < 3 ? 2 : 1, out values[numbers]))
        {
            numbers++;
        }
        // Angles come all together or not at all, so four or five numbers are refused.
        if (numbers is not (3 or 6))
        {
            throw new SourceException(path, lineNumber,
                "expected 'block X Y Z [RX RY RZ] [size WxHxD] [block|lethal|gem|key]' (positions with up to 2 decimals, angles with 1)");
        }
        int sx = 1, sy = 1, sz = 1;
        var type = CubeController.Type.BLOCK;
        for (int p = numbers; p < parts.Length; p++)
        {
            // A size without a valid triple falls through to TryParseType, which does not know the
            // word 'size', and so ends as an error. Size and type may come in either order.
            if (parts[p] == "size" && p + 1 < parts.Length && SourceText.TryParseTriple(parts[p + 1], out sx, out sy, out sz))
            {
                RequireScale(path, lineNumber, sx, sy, sz);
                p++;
            }
            else if (!TryParseType(parts[p], out type))
            {
                throw new SourceException(path, lineNumber, $"unexpected '{parts[p]}'");
            }
        }
        foreach (int value in values)
        {
            // Applied to the scaled integers, which must fit a signed 16-bit number: a position of
            // 400 is 40000 hundredths and is refused.
            if (value is < short.MinValue or > short.MaxValue)
            {
                throw new SourceException(path, lineNumber, "positions lie within ±327.67 and angles within ±3276.7");
            }
        }
        return new SourceBlock(values[0], values[1], values[2], values[3], values[4], values[5], sx, sy, sz, type, 0, lineNumber);
    }

    /// <summary>
    /// Works in two passes: the first makes sure that all grids are rectangles of one size, so that
    /// the second can index rows and columns freely and centre each layer on the same point.
    /// </summary>
    private static void AddGridBlocks(LevelSource source, List<Grid> grids, Dictionary<char, LegendEntry> legend)
    {
        // A level made of explicit blocks alone has no grid and needs no legend.
        if (grids.Count == 0)
        {
            return;
        }
        int width = 0;
        int depth = grids[0].Rows.Count;
        foreach (Grid grid in grids)
        {
            if (grid.Rows.Count == 0)
            {
                throw new SourceException(source.Path, grid.FirstLine - 1, "the grid has no rows");
            }
            if (grid.Rows.Count != depth)
            {
                throw new SourceException(source.Path, grid.FirstLine - 1, $"every grid of a level has the same {depth} rows");
            }
            foreach (string row in grid.Rows)
            {
                // The first row sets the width for every grid. Zero can mean 'not set yet' because
                // Parse never stores an empty row.
                width = width == 0 ? row.Length : width;
                if (row.Length != width)
                {
                    throw new SourceException(source.Path, grid.FirstLine - 1, $"every grid row of a level is {width} cells long");
                }
            }
        }

        foreach (Grid grid in grids)
        {
            // Cells are claimed per layer only. A block three units high does not reserve the
            // cells above it in later layers; overlaps between layers are for LevelRules.Check to
            // find.
            var claimed = new bool[depth, width];
            for (int row = 0; row < depth; row++)
            {
                for (int col = 0; col < width; col++)
                {
                    char symbol = grid.Rows[row][col];
                    if (symbol == '.' || claimed[row, col])
                    {
                        continue;
                    }
                    int lineNumber = grid.FirstLine + row;
                    if (!legend.TryGetValue(symbol, out LegendEntry entry))
                    {
                        throw new SourceException(source.Path, lineNumber, $"symbol '{symbol}' is not in the legend");
                    }
                    (int ex, int ey, int ez) = entry.Extents();
                    // The first free cell is the far corner of the block at the -x side, and the
                    // footprint extends from it along the row and down the rows. With a size of
                    // 4x1x1 turned 0x90x0, ex is 1 and ez is 4, so four rows of one column are
                    // needed. A 2x1x1 symbol splits 'aaaa' into two blocks but fails on the third
                    // cell of 'aaa'.
                    for (int r = row; r < row + ez; r++)
                    {
                        for (int c = col; c < col + ex; c++)
                        {
                            // The bounds are tested first, as the array and row lookups after them
                            // would fail outside the grid.
                            if (r >= depth || c >= width || claimed[r, c] || grid.Rows[r][c] != symbol)
                            {
                                throw new SourceException(source.Path, lineNumber,
                                    $"'{symbol}' at column {col + 1} needs {ex} x {ez} cells of '{symbol}' from there");
                            }
                            claimed[r, c] = true;
                        }
                    }
                    // Cell centres: the grid is centred on the origin, rows run from +z to -z.
                    int x = (2 * col + ex - width) * 50;
                    // Doubling the indices keeps half cells whole, and 50 is half a cell in
                    // hundredths. With two rows and ez 1, row 0 gives 50 and row 1 gives -50;
                    // likewise column 3 of 7 with ex 1 gives x = 0.
                    int z = (depth - 2 * row - ez) * 50;
                    // The layer height is the underside, so half the turned height is added: a
                    // block three high on layer 0 has its centre at 150.
                    int y = grid.Bottom * 100 + ey * 50;
                    // The scale is stored as it was before turning, together with the turn in
                    // tenths; the turned extents serve only to find the centre.
                    source.Blocks.Add(new SourceBlock(
                        x, y, z, entry.TurnX * 10, entry.TurnY * 10, entry.TurnZ * 10,
                        entry.ScaleX, entry.ScaleY, entry.ScaleZ, entry.Type, entry.ColorIndex, lineNumber));
                }
            }
        }
    }

    /// <summary>
    /// Matches the words exactly, including case. On failure the type is BLOCK, so callers must
    /// look at the result before using it.
    /// </summary>
    private static bool TryParseType(string text, out CubeController.Type type)
    {
        (bool ok, type) = text switch
        {
            "block" => (true, CubeController.Type.BLOCK),
            "lethal" => (true, CubeController.Type.LETHAL),
            "gem" => (true, CubeController.Type.GEM),
            "key" => (true, CubeController.Type.KEY),
            _ => (false, CubeController.Type.BLOCK),
        };
        return ok;
    }

    /// <summary>
    /// Shared by legend entries and explicit blocks, so both accept the same sizes.
    /// </summary>
    private static void RequireScale(string path, int lineNumber, int sx, int sy, int sz)
    {
        if (sx is < 1 or > 4 || sy is < 1 or > 4 || sz is < 1 or > 4)
        {
            throw new SourceException(path, lineNumber, "block sizes are whole numbers from 1 to 4");
        }
    }
}
