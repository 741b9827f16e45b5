using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Gameplay;
using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;
using Sinkhole.Scenes;

namespace Sinkhole.LevelForge.Spacing;

/// <summary>
/// How much room a level's red blocks leave the hole, measured before anything moves: the hole is
/// sized and placed as the game does it for the level's first pass, and a way is searched from
/// its start over the playground to every ordinary block, on which the hole's in-hole volume keeps
/// clear of every red block by the margin the autoplay keeps. The slack is how much farther still
/// the tightest of those ways could keep; below zero some block cannot be reached without a risk.
/// </summary>
internal sealed class HoleRoom
{
    /// <summary>World units per cell of the search grid.</summary>
    private const float CELL = 0.25f;

    /// <summary>Clearance beyond the keep-out that no longer matters; slacks are reported up to it.</summary>
    public const float MAX_SLACK = 3f;

    private static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private HoleRoom(float holeRadius, float keepOut, int lethalCount, float slack, float startClearance, List<Vector2> outOfReach)
    {
        HoleRadius = holeRadius;
        KeepOut = keepOut;
        LethalCount = lethalCount;
        Slack = slack;
        StartClearance = startClearance;
        OutOfReach = outOfReach;
    }

    /// <summary>Radius of the hole's rim on this level's playground.</summary>
    public float HoleRadius { get; }

    /// <summary>How near the hole's centre may come to a red block's plan.</summary>
    public float KeepOut { get; }

    public int LethalCount { get; }

    /// <summary>How much room the tightest way leaves beyond <see cref="KeepOut"/>, at most <see cref="MAX_SLACK"/>.</summary>
    public float Slack { get; }

    /// <summary>How far the hole's centre starts from the nearest red block's plan, at most <see cref="KeepOut"/> + <see cref="MAX_SLACK"/>.</summary>
    public float StartClearance { get; }

    /// <summary>Centres (x, z on the playground) of the blocks no clear way reaches.</summary>
    public IReadOnlyList<Vector2> OutOfReach { get; }

    public static HoleRoom Measure(LevelBlueprint level, float turnDegrees)
    {
        Quaternion turn = BlockGeometry.Rotation(0, turnDegrees, 0);
        var plans = new List<(Vector2[] Hull, Vector2 Centre, bool Lethal)>(level.Count);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<Vector2> flat = stackalloc Vector2[8];
        foreach (LevelBlock block in level.Blocks)
        {
            Quaternion rotation = turn * BlockGeometry.Rotation(block.eulerAngles.X, block.eulerAngles.Y, block.eulerAngles.Z);
            Vector3 centre = Vector3.Transform(block.position, turn);
            BlockGeometry.Corners(centre, block.scale, rotation, corners);
            for (int i = 0; i < 8; i++)
            {
                min = Vector3.Min(min, corners[i]);
                max = Vector3.Max(max, corners[i]);
                flat[i] = new Vector2(corners[i].X, corners[i].Z);
            }
            plans.Add((ConvexHull.Of(flat), new Vector2(centre.X, centre.Z), block.type == CubeController.Type.LETHAL));
        }

        // The game centres the level's box on the playground and sizes the playground and the hole from it.
        var shift = -new Vector2(min.X + max.X, min.Z + max.Z) / 2f;
        float width = EnvironmentController.HorizontalSizeFor(max - min, bonus: false);
        float halfWidth = width / 2f;
        float radius = EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO * width / 2f;
        float scale = HoleController.ScaleFor(halfWidth);
        float keepOut = (GameScene.InHoleTriggerRadius * scale) + AutoPlayer.LETHAL_CLEARANCE;
        float reach = GameScene.HoleTriggerRadius * scale * AutoPlayer.REACH;

        var lethal = plans.Where(p => p.Lethal).Select(p => Shifted(p.Hull, shift)).ToList();
        int size = (int)MathF.Ceiling(2f * radius / CELL) + 1;
        Vector2 CentreOf(int x, int z) => new(-radius + ((x + 0.5f) * CELL), -radius + ((z + 0.5f) * CELL));

        var clearance = new float[size * size];
        for (int z = 0; z < size; z++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector2 c = CentreOf(x, z);
                Vector3 kept = HoleController.Constrain(new Vector3(c.X, 0f, c.Y), radius, halfWidth);
                bool onPlayground = MathF.Abs(kept.X - c.X) + MathF.Abs(kept.Z - c.Y) < 0.001f;
                float clear = keepOut + MAX_SLACK;
                foreach (Vector2[] hull in lethal)
                {
                    clear = MathF.Min(clear, ConvexHull.Distance(hull, c));
                }
                clearance[(z * size) + x] = onPlayground ? clear : float.NegativeInfinity;
            }
        }

        // The widest way from the start to every cell: the largest smallest clearance along it.
        Vector3 start3 = HoleController.Constrain(
            new Vector3(0f, 0f, -HoleController.HOLE_START_POSITION_START_RADIUS_RATIO * radius), radius, halfWidth);
        int start = (Math.Clamp((int)((start3.Z + radius) / CELL), 0, size - 1) * size) + Math.Clamp((int)((start3.X + radius) / CELL), 0, size - 1);
        var widest = new float[size * size];
        Array.Fill(widest, float.NegativeInfinity);
        widest[start] = clearance[start];
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, -widest[start]);
        while (queue.TryDequeue(out int cell, out float negative))
        {
            if (-negative < widest[cell])
            {
                continue;
            }
            int cx = cell % size, cz = cell / size;
            foreach (var (dx, dz) in Neighbours)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= size || nz >= size)
                {
                    continue;
                }
                int next = (nz * size) + nx;
                float value = MathF.Min(widest[cell], clearance[next]);
                if (value > widest[next])
                {
                    widest[next] = value;
                    queue.Enqueue(next, -value);
                }
            }
        }

        float slack = MAX_SLACK;
        var outOfReach = new List<Vector2>();
        int cells = (int)MathF.Ceiling(reach / CELL);
        foreach (var plan in plans.Where(p => !p.Lethal))
        {
            Vector2 c = plan.Centre + shift;
            int bx = (int)((c.X + radius) / CELL), bz = (int)((c.Y + radius) / CELL);
            float best = float.NegativeInfinity;
            for (int z = Math.Max(0, bz - cells); z <= Math.Min(size - 1, bz + cells); z++)
            {
                for (int x = Math.Max(0, bx - cells); x <= Math.Min(size - 1, bx + cells); x++)
                {
                    if (Vector2.DistanceSquared(CentreOf(x, z), c) < reach * reach)
                    {
                        best = MathF.Max(best, widest[(z * size) + x]);
                    }
                }
            }
            slack = MathF.Min(slack, best - keepOut);
            if (best < keepOut)
            {
                outOfReach.Add(c);
            }
        }
        return new HoleRoom(GameScene.HoleRadius * scale, keepOut, lethal.Count, slack, clearance[start], outOfReach);
    }

    private static Vector2[] Shifted(Vector2[] hull, Vector2 shift) => [.. hull.Select(p => p + shift)];
}
