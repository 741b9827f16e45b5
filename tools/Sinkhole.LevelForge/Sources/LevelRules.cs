using System.Numerics;
using Sinkhole.Levels;
using static Sinkhole.Levels.LevelLimits;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// What every shipped level must satisfy beyond being encodable: a sensible number of blocks,
/// a footprint the camera can frame (the limits the game checks too, <see cref="LevelLimits"/>),
/// no blocks inside each other and nothing hanging in the air.
/// </summary>
internal static class LevelRules
{
    private readonly record struct Box(Vector3 Min, Vector3 Max, bool AxisAligned, int Line);

    /// <summary>Every problem found, one message per problem ("file:line: message").</summary>
    public static List<string> Check(LevelSource source)
    {
        var problems = new List<string>();
        int count = source.Blocks.Count;
        if (count is < MIN_BLOCKS or > MAX_BLOCKS)
        {
            problems.Add($"{source.Path}: {count} blocks; a level has {MIN_BLOCKS} to {MAX_BLOCKS}");
        }

        var boxes = new Box[count];
        for (int i = 0; i < count; i++)
        {
            boxes[i] = BoxOf(source.Blocks[i]);
        }
        foreach (Box box in boxes)
        {
            if (ReachesBeyondFootprint(box.Min, box.Max))
            {
                problems.Add($"{source.Path}:{box.Line}: a block reaches beyond ±{MAX_HALF_FOOTPRINT} units");
            }
            if (ReachesBelowFloor(box.Min))
            {
                problems.Add($"{source.Path}:{box.Line}: a block reaches below the floor (y = 0)");
            }
            if (ReachesAboveCeiling(box.Max))
            {
                problems.Add($"{source.Path}:{box.Line}: a block reaches above y = {MAX_HEIGHT}");
            }
        }

        for (int i = 0; i < count; i++)
        {
            Box a = boxes[i];
            bool supported = a.Min.Y < TOLERANCE;
            for (int j = 0; j < count; j++)
            {
                if (j == i)
                {
                    continue;
                }
                Box b = boxes[j];
                if (j > i && a.AxisAligned && b.AxisAligned && Overlap(a, b) && Overlap(a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y))
                {
                    problems.Add($"{source.Path}:{a.Line}: a block overlaps the block of line {b.Line}");
                }
                supported |= MathF.Abs(b.Max.Y - a.Min.Y) < TOLERANCE && Overlap(a, b);
            }
            if (!supported)
            {
                problems.Add($"{source.Path}:{a.Line}: a block at height {a.Min.Y} stands on nothing");
            }
        }
        return problems;
    }

    private static Box BoxOf(in SourceBlock block)
    {
        var center = new Vector3(block.X, block.Y, block.Z) / 100f;
        Vector3 extents = TurnedExtents(
            new Vector3(block.ScaleX, block.ScaleY, block.ScaleZ), new Vector3(block.AngleX, block.AngleY, block.AngleZ) / 10f);
        bool axisAligned = block.AngleX % 900 == 0 && block.AngleY % 900 == 0 && block.AngleZ % 900 == 0;
        return new Box(center - (extents / 2), center + (extents / 2), axisAligned, block.Line);
    }

    /// <summary>True when the footprints share more than a sliver.</summary>
    private static bool Overlap(in Box a, in Box b) =>
        Overlap(a.Min.X, a.Max.X, b.Min.X, b.Max.X) && Overlap(a.Min.Z, a.Max.Z, b.Min.Z, b.Max.Z);

    private static bool Overlap(float minA, float maxA, float minB, float maxB) =>
        minA < maxB - TOLERANCE && minB < maxA - TOLERANCE;
}
