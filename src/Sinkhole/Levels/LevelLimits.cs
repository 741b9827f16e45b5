using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Levels;

/// <summary>
/// What a level may hold. The level tool holds every level it builds to these limits, and the game
/// refuses a level file that breaks them: a damaged file must neither build more blocks than the
/// machine can hold nor put a block where the hole can never reach it.
/// </summary>
public static class LevelLimits
{
    /// <summary>The fewest blocks the level tool builds a level with; the game plays smaller ones (an empty level is won at once).</summary>
    public const int MIN_BLOCKS = 30;

    public const int MAX_BLOCKS = 400;

    /// <summary>Every block stays within this distance of the level's centre along x and z, so the camera frames it and the hole reaches it.</summary>
    public const float MAX_HALF_FOOTPRINT = 20f;

    /// <summary>No block reaches higher: a block far above the playground floats asleep out of the hole's reach, and the level could never be won.</summary>
    public const float MAX_HEIGHT = 20f;

    /// <summary>How far a block may stick out of the limits through rounding.</summary>
    public const float TOLERANCE = 0.001f;

    /// <summary>Size of the axis-aligned box around a block of this scale turned by these Euler angles (degrees).</summary>
    public static Vector3 TurnedExtents(Vector3 scale, Vector3 eulerDegrees)
    {
        var rotation = MathX.Euler(eulerDegrees);
        return Vector3.Abs(Vector3.Transform(new Vector3(scale.X, 0, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, scale.Y, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, scale.Z), rotation));
    }

    /// <summary>Whether a block's box reaches beyond the footprint along x or z.</summary>
    public static bool ReachesBeyondFootprint(Vector3 min, Vector3 max) =>
        min.X < -MAX_HALF_FOOTPRINT - TOLERANCE || max.X > MAX_HALF_FOOTPRINT + TOLERANCE
        || min.Z < -MAX_HALF_FOOTPRINT - TOLERANCE || max.Z > MAX_HALF_FOOTPRINT + TOLERANCE;

    /// <summary>Whether a block's box reaches below the floor (y = 0).</summary>
    public static bool ReachesBelowFloor(Vector3 min) => min.Y < -TOLERANCE;

    /// <summary>Whether a block's box reaches above <see cref="MAX_HEIGHT"/>.</summary>
    public static bool ReachesAboveCeiling(Vector3 max) => max.Y > MAX_HEIGHT + TOLERANCE;

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first block of <paramref name="level"/> that stands out of bounds.</summary>
    public static void CheckPlacement(LevelBlueprint level)
    {
        var blocks = level.Blocks;
        for (var i = 0; i < blocks.Length; i++)
        {
            ref readonly var block = ref blocks[i];
            var half = TurnedExtents(block.scale, block.eulerAngles) / 2;
            var min = block.position - half;
            var max = block.position + half;
            if (ReachesBeyondFootprint(min, max))
                throw OutOfBounds(i, block.position, $"reaches beyond ±{MAX_HALF_FOOTPRINT} units");
            if (ReachesBelowFloor(min))
                throw OutOfBounds(i, block.position, "reaches below the floor (y = 0)");
            if (ReachesAboveCeiling(max))
                throw OutOfBounds(i, block.position, $"reaches above y = {MAX_HEIGHT}");
        }
    }

    private static InvalidDataException OutOfBounds(int index, Vector3 position, string problem) =>
        new(FormattableString.Invariant($"block {index + 1} at ({position.X}, {position.Y}, {position.Z}) {problem}"));
}
