using System.Numerics;
using Sinkhole.Levels;
using static Sinkhole.Levels.LevelLimits;

namespace Sinkhole.LevelForge.Sources;

/// <summary>
/// What every shipped level must satisfy beyond being encodable: a sensible number of blocks,
/// a footprint the camera can frame (the limits the game checks too, <see cref="LevelLimits"/>),
/// no blocks inside each other (turned ones included, with a little give) and nothing hanging in
/// the air.
/// </summary>
internal static class LevelRules
{
    /// <summary>
    /// How deep two turned blocks may reach into each other: positions have two decimals, so blocks
    /// laid along a curve touch with a little give; deeper than this, the physics pushes them apart.
    /// </summary>
    private const float TURNED_OVERLAP_TOLERANCE = 0.1f;

    /// <summary>A block's box around it, and for a block that stands upright its plan: the centre and two half sides.</summary>
    private readonly record struct Box(Vector3 Min, Vector3 Max, bool AxisAligned, Vector2[]? Plan, int Line);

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
                if (j > i && Overlap(a, b) && Overlap(a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y)
                    && ((a.AxisAligned && b.AxisAligned) || PlansOverlap(a, b)))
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
        return new Box(center - (extents / 2), center + (extents / 2), axisAligned, PlanOf(block, center), block.Line);
    }

    /// <summary>Centre and half sides of an upright block's plan; none for a block tipped off its faces.</summary>
    private static Vector2[]? PlanOf(in SourceBlock block, Vector3 center)
    {
        Quaternion rotation = BlockGeometry.Rotation(block.AngleX / 10f, block.AngleY / 10f, block.AngleZ / 10f);
        Span<Vector3> half =
        [
            Vector3.Transform(new Vector3(block.ScaleX / 2f, 0, 0), rotation),
            Vector3.Transform(new Vector3(0, block.ScaleY / 2f, 0), rotation),
            Vector3.Transform(new Vector3(0, 0, block.ScaleZ / 2f), rotation),
        ];
        for (int up = 0; up < 3; up++)
        {
            if (MathF.Abs(half[up].X) + MathF.Abs(half[up].Z) < TOLERANCE)
            {
                Vector3 u = half[(up + 1) % 3], v = half[(up + 2) % 3];
                return [new Vector2(center.X, center.Z), new Vector2(u.X, u.Z), new Vector2(v.X, v.Z)];
            }
        }
        return null;
    }

    /// <summary>True when two upright blocks' plans reach more than the tolerance into each other (separating axes).</summary>
    private static bool PlansOverlap(in Box a, in Box b)
    {
        if (a.Plan is not { } p || b.Plan is not { } q)
        {
            return false;
        }
        Vector2 d = q[0] - p[0];
        foreach (Vector2 side in (ReadOnlySpan<Vector2>)[p[1], p[2], q[1], q[2]])
        {
            Vector2 axis = Vector2.Normalize(side);
            float reach = MathF.Abs(Vector2.Dot(p[1], axis)) + MathF.Abs(Vector2.Dot(p[2], axis))
                + MathF.Abs(Vector2.Dot(q[1], axis)) + MathF.Abs(Vector2.Dot(q[2], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= reach - TURNED_OVERLAP_TOLERANCE)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the footprints share more than a sliver.</summary>
    private static bool Overlap(in Box a, in Box b) =>
        Overlap(a.Min.X, a.Max.X, b.Min.X, b.Max.X) && Overlap(a.Min.Z, a.Max.Z, b.Min.Z, b.Max.Z);

    private static bool Overlap(float minA, float maxA, float minB, float maxB) =>
        minA < maxB - TOLERANCE && minB < maxA - TOLERANCE;
}
