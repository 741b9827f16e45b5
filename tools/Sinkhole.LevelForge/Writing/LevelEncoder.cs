/*
 * Produces a level file by trying each run axis in turn: the source is serialized to raw bytes,
 * compressed by LzmaAloneEncoder, and the best result kept. A raw body starts with the level's
 * rotation and the axis byte, followed by either the common or the bonus layout. Both layouts
 * collect blocks into sorted runs, split them to fit one-byte counts and append to a shared output
 * list, so the order of the appends is the file format. Nothing is kept between calls; a source
 * that does not fit the format ends in an exception.
 */
using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Writing;

/// <summary>
/// Turns a level source into the bytes of its file. Blocks on the half-unit grid with quarter
/// turns go into runs, grouped by scale, type and rotation; every other block is stored
/// explicitly. All blocks in one line along the run axis form one run, so the only choice left
/// is the run axis, and each file gets the one that compresses smallest.
/// </summary>
internal static class LevelEncoder
{
    /// <summary>
    /// Counts are stored in one byte. Longer lists are cut into chunks of this size, and the number
    /// of chunks is itself checked by WriteCount.
    /// </summary>
    private const int MAX_COUNT = byte.MaxValue;

    /// <summary>
    /// The two half-unit coordinates that the blocks of one run share. Which axes they stand for
    /// depends on the direction, see AddToRun. Both come from sbytes, so the narrowing casts at
    /// writing lose nothing.
    /// </summary>
    private readonly record struct RunKey(int First, int Second) : IComparable<RunKey>
    {
        /// <summary>
        /// This order decides the order of runs in the file, through the sorted dictionaries.
        /// </summary>
        public int CompareTo(RunKey other) => First != other.First ? First.CompareTo(other.First) : Second.CompareTo(other.Second);
    }

    /// <summary>The compressed file for a source of any kind.</summary>
    public static byte[] Encode(LevelSource source)
    {
        byte[]? best = null;
        int bestRawLength = 0;
        foreach (LevelUtils.DirectionType direction in Enum.GetValues<LevelUtils.DirectionType>())
        {
            byte[] raw = Serialize(source, direction);
            byte[] file = LzmaAloneEncoder.Encode(raw);
            // On equal compressed size the shorter raw form wins; if that ties too, the earlier
            // direction stays, which keeps the choice deterministic.
            if (best is null || file.Length < best.Length || (file.Length == best.Length && raw.Length < bestRawLength))
            {
                best = file;
                bestRawLength = raw.Length;
            }
        }
        return best!;
    }

    /// <summary>The decompressed bytes with runs along the axis <paramref name="direction"/> leaves free.</summary>
    public static byte[] Serialize(LevelSource source, LevelUtils.DirectionType direction)
    {
        var output = new List<byte>(1024);
        WriteInt16(output, source.RotationTenths);
        output.Add((byte)direction);
        if (source.Kind == LevelKind.Bonus)
        {
            WriteBonus(source, direction, output);
        }
        else
        {
            WriteCommon(source, direction, output);
        }
        return [.. output];
    }

    /// <summary>
    /// Writes two sections, run groups and then explicit groups, each led by its count. The
    /// direction affects only the first.
    /// </summary>
    private static void WriteCommon(LevelSource source, LevelUtils.DirectionType direction, List<byte> output)
    {
        // Sorted containers keep the output independent of the order blocks were written in.
        var runGroups = new SortedDictionary<(byte ScaleAndType, byte Rotation), SortedDictionary<RunKey, List<sbyte>>>();
        var explicitGroups = new SortedDictionary<byte, List<SourceBlock>>();
        foreach (SourceBlock block in source.Blocks)
        {
            byte scaleAndType = ScaleAndType(block);
            if (TryRunPlacement(block, out byte rotation))
            {
                if (!runGroups.TryGetValue((scaleAndType, rotation), out var runs))
                {
                    runGroups[(scaleAndType, rotation)] = runs = [];
                }
                AddToRun(runs, block, direction, source.Path);
            }
            else
            {
                if (!explicitGroups.TryGetValue(scaleAndType, out var blocks))
                {
                    explicitGroups[scaleAndType] = blocks = [];
                }
                // Within a group the blocks keep the order of source.Blocks; only the groups are
                // sorted.
                blocks.Add(block);
            }
        }

        var groups = new List<(byte ScaleAndType, byte Rotation, List<(RunKey Key, List<sbyte> Values)> Runs)>();
        foreach (var (key, runs) in runGroups)
        {
            // A kind with more than 255 runs becomes several groups with the same two leading
            // bytes: 300 runs give groups of 255 and 45. They are gathered before writing because
            // their number comes first.
            foreach (var chunk in SplitRuns(runs).Chunk(MAX_COUNT))
            {
                groups.Add((key.ScaleAndType, key.Rotation, [.. chunk]));
            }
        }
        WriteCount(output, groups.Count, source.Path, "run groups");
        foreach (var (scaleAndType, rotation, runs) in groups)
        {
            output.Add(scaleAndType);
            output.Add(rotation);
            output.Add((byte)runs.Count);
            foreach (var (key, values) in runs)
            {
                output.Add(unchecked((byte)(sbyte)key.First));
                output.Add(unchecked((byte)(sbyte)key.Second));
                output.Add((byte)values.Count);
                foreach (sbyte value in values)
                {
                    output.Add(unchecked((byte)value));
                }
            }
        }

        var explicitChunks = explicitGroups.SelectMany(g => g.Value.Chunk(MAX_COUNT).Select(c => (g.Key, c))).ToList();
        WriteCount(output, explicitChunks.Count, source.Path, "explicit block groups");
        foreach (var (scaleAndType, blocks) in explicitChunks)
        {
            output.Add(scaleAndType);
            output.Add((byte)blocks.Length);
            foreach (SourceBlock block in blocks)
            {
                WriteInt16(output, block.X);
                WriteInt16(output, block.Y);
                WriteInt16(output, block.Z);
                WriteInt16(output, block.AngleX);
                WriteInt16(output, block.AngleY);
                WriteInt16(output, block.AngleZ);
            }
        }
    }

    /// <summary>
    /// Bonus runs carry no scale, type or rotation bytes; instead each value is followed by its
    /// colour index.
    /// </summary>
    private static void WriteBonus(LevelSource source, LevelUtils.DirectionType direction, List<byte> output)
    {
        var runs = new SortedDictionary<RunKey, List<sbyte>>();
        var colors = new Dictionary<(RunKey, sbyte), byte>();
        foreach (SourceBlock block in source.Blocks)
        {
            // A zero ScaleAndType means all scales are 1 and the type's number is 0. Colour 0,
            // which Palette.IndexOf returns for an unknown name, is refused here.
            if (!TryRunPlacement(block, out byte rotation) || rotation != 0 || ScaleAndType(block) != 0
                || block.ColorIndex is < 1 or > 255)
            {
                throw new SourceException(source.Path, block.Line,
                    "bonus blocks are plain unit blocks on the half-unit grid with a colour");
            }
            (RunKey key, sbyte value) = AddToRun(runs, block, direction, source.Path);
            // AddToRun has already thrown on a repeated position, so no colour is overwritten.
            colors[(key, value)] = (byte)block.ColorIndex;
        }
        var split = SplitRuns(runs).ToList();
        WriteCount(output, split.Count, source.Path, "runs");
        foreach (var (key, values) in split)
        {
            output.Add(unchecked((byte)(sbyte)key.First));
            output.Add(unchecked((byte)(sbyte)key.Second));
            output.Add((byte)values.Count);
            foreach (sbyte value in values)
            {
                output.Add(unchecked((byte)value));
                output.Add(colors[(key, value)]);
            }
        }
    }

    /// <summary>Quarter turns and a place on the half-unit grid within a signed byte.</summary>
    private static bool TryRunPlacement(in SourceBlock block, out byte rotation)
    {
        rotation = 0;
        if (!OnHalfGrid(block.X) || !OnHalfGrid(block.Y) || !OnHalfGrid(block.Z))
        {
            return false;
        }
        int qx = QuarterTurns(block.AngleX), qy = QuarterTurns(block.AngleY), qz = QuarterTurns(block.AngleZ);
        if (qx < 0 || qy < 0 || qz < 0)
        {
            return false;
        }
        // Two bits per axis: angles 900, 0 and 2700 give turns 1, 0 and 3, packed as 1 + 48 = 49.
        rotation = (byte)(qx | (qy << 2) | (qz << 4));
        return true;
    }

    /// <summary>
    /// Accepts -6400 to 6350, which is -128 to 127 half units.
    /// </summary>
    private static bool OnHalfGrid(int hundredths) =>
        hundredths % 50 == 0 && hundredths / 50 is >= sbyte.MinValue and <= sbyte.MaxValue;

    /// <summary>
    /// Returns 0 to 3, or -1 off the quarter turns. The second remainder handles negative angles:
    /// -900 becomes 2700, so 3 turns.
    /// </summary>
    private static int QuarterTurns(int tenths)
    {
        int normalized = ((tenths % 3600) + 3600) % 3600;
        return normalized % 900 == 0 ? normalized / 900 : -1;
    }

    /// <summary>
    /// Needs scales of 1 to 4 and a type number of 0 to 3, or bits spill into a neighbour's. Scales
    /// 2, 1, 3 with type 1 give 1 + 0 + 32 + 64 = 97.
    /// </summary>
    private static byte ScaleAndType(in SourceBlock block) =>
        (byte)((block.ScaleX - 1) | ((block.ScaleY - 1) << 2) | ((block.ScaleZ - 1) << 4) | ((int)block.Type << 6));

    /// <summary>
    /// Call only after TryRunPlacement succeeded, which makes the divisions exact and the casts
    /// lossless. With XY, a block at 150, -50, 200 gets key (3, -1) and value 4.
    /// </summary>
    private static (RunKey Key, sbyte Value) AddToRun(
        SortedDictionary<RunKey, List<sbyte>> runs, in SourceBlock block, LevelUtils.DirectionType direction, string path)
    {
        sbyte x = (sbyte)(block.X / 50), y = (sbyte)(block.Y / 50), z = (sbyte)(block.Z / 50);
        (RunKey key, sbyte value) = direction switch
        {
            LevelUtils.DirectionType.XY => (new RunKey(x, y), z),
            LevelUtils.DirectionType.YZ => (new RunKey(y, z), x),
            _ => (new RunKey(z, x), y),
        };
        if (!runs.TryGetValue(key, out var values))
        {
            runs[key] = values = [];
        }
        int at = values.BinarySearch(value);
        if (at >= 0)
        {
            throw new SourceException(path, block.Line, "two blocks of the same kind share one position");
        }
        // A failed search returns the complement of the insertion index, so inserting there keeps
        // the values ascending.
        values.Insert(~at, value);
        return (key, value);
    }

    /// <summary>Runs in key order, lines longer than a count byte split into several runs.</summary>
    private static IEnumerable<(RunKey Key, List<sbyte> Values)> SplitRuns(SortedDictionary<RunKey, List<sbyte>> runs)
    {
        foreach (var (key, values) in runs)
        {
            // A line holds at most 256 distinct values, one more than a count can express, so a
            // full one becomes runs of 255 and 1 under the same key.
            foreach (sbyte[] chunk in values.Chunk(MAX_COUNT))
            {
                yield return (key, [.. chunk]);
            }
        }
    }

    private static void WriteCount(List<byte> output, int count, string path, string what)
    {
        if (count > MAX_COUNT)
        {
            throw new SourceException(path, 0, $"{count} {what} do not fit in one file (at most {MAX_COUNT})");
        }
        output.Add((byte)count);
    }

    /// <summary>
    /// Low byte first: -50 is written as CE FF. Values outside the 16-bit range throw
    /// OverflowException instead of wrapping.
    /// </summary>
    private static void WriteInt16(List<byte> output, int value)
    {
        short s = checked((short)value);
        output.Add(unchecked((byte)s));
        output.Add(unchecked((byte)(s >> 8)));
    }
}
