/*
 * Scatters the gems of a level and, in a common level, perhaps a key. Each kind of level has a
 * prepare method and a place method, and BuildCurrentLevelObstacles waits one physics step between
 * them. Bonus levels mark free cells of a grid over the playground and pick spaced candidates from
 * it; common levels put gems and the key on top of suitable blocks. Both go through
 * PutGemInPosition, which counts the gems the pool really supplied.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Progression;

namespace Sinkhole.Levels;

public sealed partial class EnvironmentController
{
    private const float CUBE_SCALE_TOLERANCE = 0.1f;
    private const float UNCOVERED_TEST_HALF_EXTENT = 0.0449f;

    internal float dotDistance;
    internal bool[,] dots = new bool[0, 0];
    internal Vector2 startDotPosition;
    internal Vector2 holeCenterPosition;
    internal float holeGravityRadius;
    internal float holeRadius;
    internal readonly List<CubeController> possibleCubes = new(50);
    internal readonly List<Vector3> bonusCandidates = new(100);
    internal int cubeLayerMask = CUBE_LAYER_MASK;
    internal float levelRadius;
    internal Vector3 cameraLookingVector;
    internal float cameraDistance = 100f;
    internal float raycastDistance = 200f;
    private RaycastHit hit;
    /// <summary>
    /// One slot is enough, because the overlap tests only ask whether anything was found.
    /// </summary>
    private readonly Collider[] tempResults = new Collider[1];

    /// <summary>Where a bonus grid of <paramref name="rows"/> × <paramref name="columns"/> cells starts (row 0 is the far one).</summary>
    public static Vector2 BonusGridStart(int rows, int columns, float spacing) =>
        new(-((columns - 1) / 2) * spacing, (rows - 1) / 2 * spacing);

    internal void PrepareBonusGrid()
    {
        dotDistance = MIN_DISTANCE_BETWEEN_GEM;
        // The casts drop fractions: a width of 25 gives a height of 37.5, so 37 rows and 25
        // columns, starting at (-12, 18).
        var rows = (int)verticalSize;
        var columns = (int)horizontalSize;
        // A kept array may hold old flags; PlaceBonusGems overwrites every cell before reading
        // any.
        if (dots.GetLength(0) != rows || dots.GetLength(1) != columns)
            dots = new bool[rows, columns];
        startDotPosition = BonusGridStart(rows, columns, dotDistance);
        var hole = holeController.Transform.Position;
        holeCenterPosition = new Vector2(hole.X, hole.Z);
        holeGravityRadius = holeController.GetGravityRadius();
        holeRadius = holeController.GetHoleRadius();
    }

    /// <summary>
    /// The Y of these 2D positions is world Z, so it falls as the row number rises.
    /// </summary>
    private Vector2 DotPosition(int row, int column) =>
        startDotPosition + new Vector2(column * dotDistance, -row * dotDistance);

    internal void PlaceBonusGems()
    {
        int rows = dots.GetLength(0), columns = dots.GetLength(1);
        // Distance from the playground's centre to the near edge of the hole; cells must lie
        // inside that circle.
        var nearEdge = holeCenterPosition.Length() - holeRadius;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var p = DotPosition(r, c);
                // A free cell is also clear of the side borders, outside the hole's gravity with a
                // margin, and has no block in the box around it.
                dots[r, c] = p.Length() < nearEdge
                    && MathF.Abs(p.X) < horizontalSize / 2f - GEM_BORDER_MARGIN
                    && Vector2.Distance(p, holeCenterPosition) >= holeGravityRadius + GEM_HOLE_MARGIN
                    && Physics.OverlapBox(new Vector3(p.X, 0f, p.Y), new Vector3(1f, GEM_MAX_BOTTOM_HEIGHT_BONUS, 1f), tempResults, cubeLayerMask) == 0;
            }
        }

        bonusCandidates.Clear();
        int cr = 0, cc = 0;
        var cells = rows * columns;
        // Walks the grid row by row, wrapping at the end, and takes a free cell after a random
        // number of free ones. The count of cells never changes, so the break is the way out of a
        // non-empty grid.
        while (cells > 0)
        {
            var step = Utils.Random(1, 3);
            var counted = 0;
            var advances = 0;
            // At most one full lap per pick, so no cell is counted twice; falling short means
            // fewer free cells remain than the step asks for.
            while (counted < step && advances < cells)
            {
                if (++cc >= columns)
                {
                    cc = 0;
                    if (++cr >= rows)
                        cr = 0;
                }
                advances++;
                if (dots[cr, cc])
                    counted++;
            }
            if (counted < step)
                break;
            var cell = DotPosition(cr, cc);
            bonusCandidates.Add(new Vector3(
                cell.X - dotDistance / 2f + Utils.Random(0f, dotDistance),
                GEM_HEIGHT,
                cell.Y - dotDistance / 2f - Utils.Random(0f, dotDistance)));
            // Blocking the picked cell and its neighbours keeps picked cells from touching, and
            // uses up free cells so the walk must end.
            for (var r = Math.Max(0, cr - 1); r <= Math.Min(rows - 1, cr + 1); r++)
            {
                for (var c = Math.Max(0, cc - 1); c <= Math.Min(columns - 1, cc + 1); c++)
                    dots[r, c] = false;
            }
        }

        // Nearest to the centre first; both branches below rely on this order.
        bonusCandidates.Sort(static (a, b) => (a.X * a.X + a.Z * a.Z).CompareTo(b.X * b.X + b.Z * b.Z));
        // Half the diagonal of the level's box: a 6 by 8 footprint gives 5.
        levelRadius = new Vector2(bounds.Size.X, bounds.Size.Z).Length() / 2f;
        // Needs gemNum above zero, which the caller checks. If the candidate at gemNum - 1 is
        // within the radius, so are all before it, enough for every gem.
        if (bonusCandidates.Count > gemNum && HorizontalLength(bonusCandidates[gemNum - 1]) <= levelRadius)
        {
            var k = 0;
            while (k < bonusCandidates.Count && HorizontalLength(bonusCandidates[k]) <= levelRadius)
                k++;
            for (var i = 0; i < gemNum; i++)
            {
                // The k candidates inside the radius lead the list and each removal shortens that
                // lead by one. With k = 55 and 40 gems, the first draw is among 55 and the last
                // among 16.
                var index = k - i > 0 ? Utils.Random(k - i) : 0;
                PutGemInPosition(bonusCandidates[index]);
                bonusCandidates.RemoveAt(index);
            }
        }
        else
        {
            // Too few candidates near the level: take the closest ones, possibly fewer than
            // gemNum.
            var n = Math.Min(gemNum, bonusCandidates.Count);
            for (var i = 0; i < n; i++)
                PutGemInPosition(bonusCandidates[i]);
        }
    }

    private static float HorizontalLength(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    internal void PrepareCommonPlacement()
    {
        // Visibility is judged from the camera's initial angles, or its current ones when it has
        // no CameraController.
        var angles = cam.GetComponent<CameraController>()?.GetInitialAngles() ?? cam.Transform.LocalEulerAngles;
        cameraLookingVector = Vector3.Transform(Vector3.UnitZ, MathX.Euler(angles));
        cameraDistance = 100f;
        raycastDistance = 200f;
        possibleCubes.Clear();
    }

    internal void PlaceCommonGemsAndKey()
    {
        foreach (var cube in cubes)
        {
            if (IsGemCandidate(cube))
                possibleCubes.Add(cube);
        }
        for (var i = 0; i < gemNum && possibleCubes.Count > 0; i++)
        {
            var index = Utils.Random(possibleCubes.Count);
            PutGemInPosition(TopOf(possibleCubes[index]) + new Vector3(0f, GEM_HEIGHT, 0f));
            // A used block leaves the list, so neither another gem nor the key can land on it.
            possibleCubes.RemoveAt(index);
        }
        if (!ChestRoomManager.instance.Required().IsKeyAvailable() || possibleCubes.Count == 0)
            return;
        var keyCube = possibleCubes[Utils.Random(possibleCubes.Count)];
        var key = LevelPool.instance.Required().GetKey(extraObjectsParent!.Transform);
        if (key is null)
            return;
        key.Transform.Position = TopOf(keyCube) + new Vector3(0f, KEY_HEIGHT, 0f);
        key.Transform.LocalScale = new Vector3(KEY_SIZE);
        hasKey = true;
        currentKey = key.GetComponent<CubeController>();
    }

    /// <summary>
    /// Half the local Y scale is the height above the centre only for a block of unit mesh standing
    /// square; IsGemCandidate checks scale and tilt before relying on it.
    /// </summary>
    private static Vector3 TopOf(CubeController cube) =>
        cube.Transform.Position + new Vector3(0f, cube.Transform.LocalScale.Y / 2f, 0f);

    /// <summary>A flat unit block the camera sees and nothing stands on.</summary>
    private bool IsGemCandidate(CubeController cube)
    {
        if (cube.GetCubeType() != CubeController.Type.BLOCK)
            return false;
        var scale = cube.Transform.LocalScale;
        if (MathF.Abs(scale.X - 1f) > CUBE_SCALE_TOLERANCE || MathF.Abs(scale.Y - 1f) > CUBE_SCALE_TOLERANCE || MathF.Abs(scale.Z - 1f) > CUBE_SCALE_TOLERANCE)
            return false;
        var angles = cube.Transform.EulerAngles;
        // Only tilt matters: a block turned about the vertical axis still has a flat top.
        if (!Utils.IsDivisible(angles.X, 90f, 1f) || !Utils.IsDivisible(angles.Z, 90f, 1f))
            return false;
        var top = TopOf(cube);
        // The ray starts 100 units before the top and runs 200, so it passes through that point;
        // the first block it meets is kept in hit.
        if (!Physics.Raycast(top - cameraLookingVector * cameraDistance, cameraLookingVector, out hit, raycastDistance, cubeLayerMask))
            return false;
        if (Physics.OverlapBox(top + new Vector3(0f, 0.5f, 0f), new Vector3(UNCOVERED_TEST_HALF_EXTENT), tempResults, cubeLayerMask) != 0)
            return false;
        // If another block was met first, it hides this one from the camera.
        return hit.Collider.SceneObject == cube.SceneObject;
    }
}
