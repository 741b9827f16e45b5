using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Levels;

/// <summary>
/// Turns the current level into a playground at every Init: tears down the last one, builds and
/// centres the new one, sizes the walls, the hole's limits and the camera from its box, scatters
/// gems and perhaps a key, and tells the referee what the level holds. Placement is in its own file.
/// </summary>
public sealed partial class EnvironmentController : Component
{
    public const float VISIBLE_AREA_MARGIN_WIDTH = 2.0f;
    public const float LEVEL_HEIGHT_EXTRA_MARGIN = 4.0f;
    public const float CIRCLE_TO_RECTANGLE_RATIO = 1.5f;
    public const float MIN_BONUS_LEVEL_VERTICAL_SIZE = 25.0f;
    public const float MIN_DISTANCE_BETWEEN_GEM = 1.0f;
    public const float GEM_BORDER_MARGIN = 2.0f;
    public const float GEM_HOLE_MARGIN = 1.0f;
    public const float GEM_SIZE = 1.0f;
    public const float KEY_SIZE = 0.7f;
    public const float GEM_HEIGHT = 0.2f;
    public const float KEY_HEIGHT = 0.2f;
    public const float GEM_MAX_BOTTOM_HEIGHT_BONUS = 2.0f;
    public static readonly Utils.Domain<int> BONUS_LEVEL_GEM_NUM_RANGE = new(40, 60);
    public static readonly Utils.Domain<int> COMMON_LEVEL_GEM_NUM_RANGE = new(0, 5);

    /// <summary>How far a revive clears lethal blocks around the hole.</summary>
    public const float REVIVE_CLEAR_RADIUS = 7.5f;

    /// <summary>Ordinary blocks, gems and keys on the playground and in the hole.</summary>
    public const int CUBE_LAYER_MASK = (1 << CubeController.RELEASED_CUBE_LAYER) | (1 << CubeController.IN_HOLE_CUBE_LAYER);

    public const string EXTRA_OBJECTS_NAME = "ExtraObjects";

    public static EnvironmentController? instance;

    public Camera cam = null!;
    public Transform circleWalls = null!;
    public Transform rectangleWalls = null!;
    public HoleController holeController = null!;
    public SceneObject? extraObjectsParent;

    internal SceneObject? currentLevel;
    internal int gemNumGenerated;
    internal CubeController? currentKey;

    // Working values of one build.
    internal readonly List<CubeController> cubes = new(512);
    internal Bounds bounds;
    internal int totalFirstCubeNum;
    internal float horizontalSize;
    internal float verticalSize;
    internal float playgroundRadius;
    internal int gemNum;
    internal bool hasKey;
    private TaskHandle? build;

    /// <summary>The build of the current level has told the referee what the level holds.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>The blocks of the current level, ordinary and lethal; gems and the key are under <see cref="extraObjectsParent"/>.</summary>
    public ReadOnlySpan<CubeController> GetLevelCubes() => CollectionsMarshal.AsSpan(cubes);

    public LevelController? GetCurrentLevel() => currentLevel?.GetComponent<LevelController>();

    public int GetLevelRewardGems() => gemNumGenerated;

    /// <summary>The playground's width for a level box of <paramref name="size"/>: its widest side with margins, at least 25 in a bonus level.</summary>
    public static float HorizontalSizeFor(Vector3 size, bool bonus)
    {
        var h = MathF.Max(MathF.Max(size.X, size.Z), size.Y + 2f * LEVEL_HEIGHT_EXTRA_MARGIN) + 2f * VISIBLE_AREA_MARGIN_WIDTH;
        return bonus ? MathF.Max(h, MIN_BONUS_LEVEL_VERTICAL_SIZE) : h;
    }

    protected override void Start()
    {
        Singleton.Assign(ref instance, this);
        if (extraObjectsParent is null)
            extraObjectsParent = new SceneObject(EXTRA_OBJECTS_NAME, Transform);
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Revive, this, OnRevive);
        events.AddGameEventListener(GameEvents.SkipLevel, this, OnSkipLevel);
        // Three physics steps for the first level's blocks to settle behind the overlay.
        SceneTransitionManager.instance.Required().SetExtraSceneLoadDelay(3f * Time.FixedDeltaTime);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void OnInit(object? data)
    {
        build?.Stop();
        IsBuilt = false;
        build = StartTask(BuildCurrentLevelObstacles());
    }

    private IEnumerator BuildCurrentLevelObstacles()
    {
        TearDown();
        var levels = LevelManager.instance.Required();
        currentLevel = levels.BuildCurrentLevel(Transform);
        cubes.Clear();
        currentLevel.GetComponentsInChildren(cubes);

        bounds = Utils.GetBounds(currentLevel);
        var centre = bounds.Center;
        currentLevel.Transform.Position = new Vector3(-centre.X, -bounds.Min.Y, -centre.Z);
        Physics.SyncTransforms();

        totalFirstCubeNum = 0;
        foreach (var cube in cubes)
        {
            if (cube.GetCubeType() == CubeController.Type.BLOCK)
                totalFirstCubeNum++;
        }

        var bonus = levels.IsBonusLevel();
        horizontalSize = HorizontalSizeFor(bounds.Size, bonus);
        verticalSize = CIRCLE_TO_RECTANGLE_RATIO * horizontalSize;
        playgroundRadius = verticalSize / 2f;

        cam.GetComponent<CameraController>()?.SetCameraPosition(horizontalSize, -verticalSize / 2f);
        circleWalls.LocalScale = new Vector3(playgroundRadius, circleWalls.LocalScale.Y, playgroundRadius);
        rectangleWalls.LocalScale = new Vector3(horizontalSize / 2f, rectangleWalls.LocalScale.Y, playgroundRadius);
        holeController.SetHoleConstraints(playgroundRadius, horizontalSize / 2f);
        EnvironmentDecorationsGenerator.instance.Required().CreateDecorations(playgroundRadius);

        var challenge = ChallengesManager.instance.Required().IsAnyChallengeActive();
        gemNum = challenge ? 0 : Utils.Random(bonus ? BONUS_LEVEL_GEM_NUM_RANGE : COMMON_LEVEL_GEM_NUM_RANGE);
        gemNumGenerated = 0;
        hasKey = false;
        currentKey = null;

        if (gemNum > 0)
        {
            if (bonus)
            {
                PrepareBonusGrid();
                yield return Wait.FixedStep;
                PlaceBonusGems();
            }
            else
            {
                PrepareCommonPlacement();
                yield return Wait.FixedStep;
                PlaceCommonGemsAndKey();
            }
        }
        if (!hasKey)
            currentKey = null;
        GameManager.instance.Required().SetLevelConditions(totalFirstCubeNum, gemNumGenerated, hasKey);
        IsBuilt = true;
    }

    private void TearDown()
    {
        if (currentLevel is not null && !currentLevel.IsDestroyed)
        {
            RecycleAllChildren(currentLevel.Transform);
            SceneObject.DestroyImmediate(currentLevel);
        }
        currentLevel = null;
        if (extraObjectsParent is not null)
            RecycleAllChildren(extraObjectsParent.Transform);
    }

    /// <summary>Pooled children go back to the level pool, the rest are destroyed; last to first.</summary>
    private static void RecycleAllChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.GetComponent<ReusableObject>() is not null)
                LevelPool.instance.Required().Recycle(child);
            else
                SceneObject.DestroyImmediate(child);
        }
    }

    private void PutGemInPosition(Vector3 position)
    {
        var gem = LevelPool.instance.Required().GetGem(extraObjectsParent!.Transform);
        if (gem is null)
            return;
        gem.Transform.Position = position;
        gem.Transform.LocalScale = new Vector3(GEM_SIZE);
        gemNumGenerated++;
    }

    /// <summary>A second chance: lethal blocks close to the hole, and any already moving, are taken away.</summary>
    private void OnRevive(object? data)
    {
        if (currentLevel is null)
            return;
        var holePosition = holeController.Transform.Position;
        foreach (var cube in cubes)
        {
            if (((Component)cube).IsDestroyed || cube.GetCubeType() != CubeController.Type.LETHAL || !cube.SceneObject.ActiveInHierarchy)
                continue;
            var p = cube.Transform.Position;
            var dx = p.X - holePosition.X;
            var dz = p.Z - holePosition.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) < REVIVE_CLEAR_RADIUS || !cube.IsAsleep())
                cube.SceneObject.SetActive(false);
        }
    }

    private void OnSkipLevel(object? data)
    {
        if (currentKey is null || ((Component)currentKey).IsDestroyed || currentKey.IsDestroyed())
            return;
        GameManager.instance.Required().CubeDestroyed(currentKey);
        currentKey.SceneObject.SetActive(false);
        currentKey = null;
    }
}
