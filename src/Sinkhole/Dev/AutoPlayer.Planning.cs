using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.Dev;

public sealed partial class AutoPlayer
{
    /// <summary>World units per cell of the grid the way around lethal blocks is searched on.</summary>
    private const float CELL = 0.25f;

    /// <summary>Frames between two searches; lethal blocks move little in between.</summary>
    private const int REPLAN_FRAMES = 10;

    /// <summary>Cells along the found way the hole heads for, so that it cuts corners a little.</summary>
    private const int LOOK_AHEAD = 3;

    /// <summary>A block this near the hole's centre, in hole radii, touches the hole's trigger and wakes: the pull does the rest.</summary>
    public const float REACH = 0.9f;

    private static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    // Grid state, grown once to the largest playground and reused, so that searching allocates nothing.
    private bool[] offPlayground = [];
    private float[] clearance = [];
    private int[] parent = [];
    private int[] queue = [];
    private int[] goalOf = [];
    private readonly List<CubeController> candidates = new(1024);
    private int gridSize;
    private float gridOrigin;
    private float gridRadius = -1f;
    private float gridHalfWidth = -1f;
    private int framesToReplan;
    private Vector2 waypoint;
    private bool hasWaypoint;
    private CubeController? plannedTarget;

    /// <summary>
    /// Where to head next on a level with lethal blocks: the next point of the shortest way, over
    /// cells that keep <paramref name="keepOut"/> from every lethal block, to the nearest cell from
    /// which something can be swallowed. False when there is no lethal block or no such way (then
    /// the hole goes straight).
    /// </summary>
    private bool NextWaypoint(EnvironmentController env, HoleController hole, Vector2 h, float keepOut, out Vector2 point, out CubeController? aim)
    {
        if (--framesToReplan <= 0)
        {
            framesToReplan = REPLAN_FRAMES;
            hasWaypoint = HasLethalBlocks(env) && Plan(env, hole, h, keepOut, out waypoint);
        }
        point = waypoint;
        aim = plannedTarget;
        return hasWaypoint;
    }

    private static bool HasLethalBlocks(EnvironmentController env)
    {
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() == CubeController.Type.LETHAL && IsOnPlayground(cube))
                return true;
        }
        return false;
    }

    private bool Plan(EnvironmentController env, HoleController hole, Vector2 h, float keepOut, out Vector2 point)
    {
        point = default;
        PrepareGrid(hole);
        MarkBlocked(env, keepOut);
        var start = CellOf(h);
        if (start < 0)
            return false;
        MarkGoals(env, hole.GetHoleRadius() * REACH);
        Array.Fill(parent, -1);
        parent[start] = start;
        var head = 0;
        var tail = 0;
        queue[tail++] = start;
        while (head < tail)
        {
            var cell = queue[head++];
            if (goalOf[cell] >= 0 && clearance[cell] >= keepOut)
            {
                plannedTarget = candidates[goalOf[cell]];
                var along = StepAlong(cell, start);
                if (along == cell)
                {
                    // Almost there: go for the target itself, as straight as the lethal blocks allow.
                    var t = plannedTarget.Transform.Position;
                    point = new Vector2(t.X, t.Z) + AwayFromLethal(env, new Vector2(t.X, t.Z));
                }
                else
                {
                    point = CentreOf(along);
                }
                return true;
            }
            var cx = cell % gridSize;
            var cz = cell / gridSize;
            foreach (var (dx, dz) in Neighbours)
            {
                var nx = cx + dx;
                var nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= gridSize || nz >= gridSize)
                    continue;
                var next = nz * gridSize + nx;
                // Clear cells only; from a cell too near a lethal block, any cell further from it (the way out).
                if (parent[next] >= 0 || offPlayground[next] || (clearance[next] < keepOut && clearance[next] <= clearance[cell]))
                    continue;
                parent[next] = cell;
                queue[tail++] = next;
            }
        }
        return false;
    }

    /// <summary>The cell <see cref="LOOK_AHEAD"/> steps from the start on the way to <paramref name="goal"/>.</summary>
    private int StepAlong(int goal, int start)
    {
        var length = 0;
        for (var c = goal; c != start; c = parent[c])
            length++;
        var cell = goal;
        for (var i = 0; i < length - LOOK_AHEAD; i++)
            cell = parent[cell];
        return cell;
    }

    /// <summary>Sizes the grid to the playground and marks the cells off it, once per playground size.</summary>
    private void PrepareGrid(HoleController hole)
    {
        if (hole.GetPlaygroundRadius() == gridRadius && hole.GetHalfPlaygroundHorizontalSize() == gridHalfWidth)
            return;
        gridRadius = hole.GetPlaygroundRadius();
        gridHalfWidth = hole.GetHalfPlaygroundHorizontalSize();
        var half = gridRadius + CELL;
        gridSize = (int)MathF.Ceiling(2f * half / CELL);
        gridOrigin = -half;
        var count = gridSize * gridSize;
        if (parent.Length < count)
        {
            offPlayground = new bool[count];
            clearance = new float[count];
            parent = new int[count];
            queue = new int[count];
            goalOf = new int[count];
        }
        for (var cell = 0; cell < count; cell++)
        {
            var c = CentreOf(cell);
            var kept = hole.Constrain(new Vector3(c.X, 0f, c.Y));
            offPlayground[cell] = MathF.Abs(kept.X - c.X) + MathF.Abs(kept.Z - c.Y) > 0.01f;
        }
    }

    /// <summary>Measures each cell's distance to the nearest lethal block's plan (up to <paramref name="keepOut"/>).</summary>
    private void MarkBlocked(EnvironmentController env, float keepOut)
    {
        Array.Fill(clearance, float.MaxValue);
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || !IsOnPlayground(cube))
                continue;
            var block = cube.Transform;
            var p3 = block.Position;
            var cells = (int)MathF.Ceiling((keepOut + BlockFootprint.Radius(block)) / CELL);
            var cx = (int)((p3.X - gridOrigin) / CELL);
            var cz = (int)((p3.Z - gridOrigin) / CELL);
            for (var z = Math.Max(0, cz - cells); z <= Math.Min(gridSize - 1, cz + cells); z++)
            {
                for (var x = Math.Max(0, cx - cells); x <= Math.Min(gridSize - 1, cx + cells); x++)
                {
                    var cell = z * gridSize + x;
                    clearance[cell] = MathF.Min(clearance[cell], BlockFootprint.Distance(block, CentreOf(cell)));
                }
            }
        }
    }

    /// <summary>Marks every cell from which an ordinary block, gem or key lies within <paramref name="reach"/>.</summary>
    private void MarkGoals(EnvironmentController env, float reach)
    {
        Array.Fill(goalOf, -1);
        candidates.Clear();
        foreach (var cube in env.GetLevelCubes())
            MarkGoal(cube, reach);
        var extras = env.extraObjectsParent?.Transform;
        if (extras is null)
            return;
        for (var i = 0; i < extras.ChildCount; i++)
        {
            if (extras.GetChild(i).SceneObject.GetComponent<CubeController>() is { } pickup)
                MarkGoal(pickup, reach);
        }
    }

    private void MarkGoal(CubeController cube, float reach)
    {
        if (cube.GetCubeType() == CubeController.Type.LETHAL || !IsOnPlayground(cube) || IsBlacklisted(cube))
            return;
        var index = candidates.Count;
        candidates.Add(cube);
        var c3 = cube.Transform.Position;
        var c = new Vector2(c3.X, c3.Z);
        var cells = (int)MathF.Ceiling(reach / CELL);
        var cx = (int)((c.X - gridOrigin) / CELL);
        var cz = (int)((c.Y - gridOrigin) / CELL);
        for (var z = Math.Max(0, cz - cells); z <= Math.Min(gridSize - 1, cz + cells); z++)
        {
            for (var x = Math.Max(0, cx - cells); x <= Math.Min(gridSize - 1, cx + cells); x++)
            {
                var cell = z * gridSize + x;
                if (goalOf[cell] < 0 && Vector2.DistanceSquared(CentreOf(cell), c) < reach * reach)
                    goalOf[cell] = index;
            }
        }
    }

    private int CellOf(Vector2 p)
    {
        var x = (int)((p.X - gridOrigin) / CELL);
        var z = (int)((p.Y - gridOrigin) / CELL);
        return x < 0 || z < 0 || x >= gridSize || z >= gridSize ? -1 : z * gridSize + x;
    }

    private Vector2 CentreOf(int cell) =>
        new(gridOrigin + (cell % gridSize + 0.5f) * CELL, gridOrigin + (cell / gridSize + 0.5f) * CELL);
}
