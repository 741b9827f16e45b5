using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Progression;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// Chooses the world of the level being prepared and colours the game with it: the camera's
/// background, the land round the playground, its floor and walls, the ordinary blocks, which
/// spread evenly round the world's block colour, and the UI elements that take its UI colour. Owns one pool of decorations per world and the road map's chunks,
/// filled behind the loading screen; the playground takes the current world's decorations from it.
/// The worlds repeat: after the last one the first comes again.
/// </summary>
public sealed class RoadMapManager : ObjectPool
{
    public const int LEVELS_PER_WORLD = 10;
    public const float BLOCK_COLOR_VARIATION = 0.2f;
    public const int DECORATION_POOL_SIZE = 25;
    public const int CHUNK_POOL_SIZE = 5;

    public static RoadMapManager? instance;

    // The worlds are set by the start-up scene; the materials by the game scene, which hands over the ones it is drawn with.
    public List<World> worlds = [];
    public World bonusWorld = new();
    public World challengeWorld = new();
    public BackgroundMaterialInfo[] backgroundMaterials = [];
    public Material[] blockMaterials = [];
    public Material[] floorMaterials = [];
    public Material[] wallMaterials = [];
    public SceneObject? roadMapChunkTemplate;

    public World currentWorld = new();
    public int currentWorldIndex;

    /// <summary>The scene object the tinted UI elements are under.</summary>
    public const string CANVAS_NAME = "Canvas";

    private readonly List<Collider> colliders = [];
    private readonly List<ColoredUiElement> coloredUiElements = [];

    /// <summary>
    /// The index in a list of <paramref name="worldCount"/> worlds of level <paramref name="levelNumber"/>.
    /// A bonus level played when the common level has just reached a new world still wears the
    /// colours of the world before: the player has not seen the new one yet.
    /// </summary>
    public static int GetRepeatableWorldIndex(int levelNumber, bool bonusLevelActive, int worldCount)
    {
        var a = levelNumber - 1;
        if (a % LEVELS_PER_WORLD == 0 && bonusLevelActive)
            a = levelNumber - 2;
        return Math.Max(0, a) / LEVELS_PER_WORLD % worldCount;
    }

    /// <summary>The colour of block material <paramref name="index"/> of <paramref name="count"/>, evenly spread round the world's block colour.</summary>
    public static Color GetBlockMaterialColor(Color blockColor, int index, int count)
    {
        var o = BLOCK_COLOR_VARIATION / count * (index - (count - 1) / 2f);
        return new Color(Channel(blockColor.R + o), Channel(blockColor.G + o), Channel(blockColor.B + o), 1f);
    }

    public int GetRepeatableWorldIndex(int levelNumber) =>
        GetRepeatableWorldIndex(levelNumber, LevelManager.instance.Required().IsBonusLevel(), worlds.Count);

    public World GetWorld(int levelNumber) => worlds[GetRepeatableWorldIndex(levelNumber)];

    /// <summary>A road-map chunk from its pool, active; none when the scene gave no chunk.</summary>
    public SceneObject? GetChunkInstance() => roadMapChunkTemplate is null ? null : GetObject(roadMapChunkTemplate);

    public bool DoesCurrentWorldHaveDecoration() => currentWorld.decorationTemplate is not null;

    /// <summary>An active decoration of the current world from its pool; none when the world has no decoration.</summary>
    public SceneObject? GetCurrentWorldDecorationInstance()
    {
        var template = currentWorld.GetFixedDecorationTemplate();
        return template is null ? null : GetObject(template);
    }

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        base.Start();
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.Init, this, OnInit);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void InitPool()
    {
        foreach (var world in worlds)
            InitDecorationPool(world);
        InitDecorationPool(bonusWorld);
        InitDecorationPool(challengeWorld);
        if (roadMapChunkTemplate is not null)
            InitPoolForTemplate(roadMapChunkTemplate, CHUNK_POOL_SIZE);
    }

    private void InitDecorationPool(World world)
    {
        if (world.decorationTemplate is null || world.GetFixedDecorationTemplate() is not null)
            return;
        var template = SceneObject.Instantiate(world.decorationTemplate, Transform);
        template.SetActive(false);
        Utils.SetCollidersEnabled(template, false, colliders);
        world.SetFixedDecorationTemplate(template);
        InitPoolForTemplate(template, DECORATION_POOL_SIZE);
    }

    /// <summary>Runs after the level sequence's own handler (registered later), so the bonus and level number are the new level's.</summary>
    private void OnInit(object? data)
    {
        currentWorld = ChooseWorld();
        ApplyWorld(currentWorld);
    }

    private World ChooseWorld()
    {
        if (ChallengesManager.instance.Required().IsAnyChallengeActive())
            return challengeWorld;
        var levels = LevelManager.instance.Required();
        if (levels.IsBonusLevel())
            return bonusWorld;
        currentWorldIndex = GetRepeatableWorldIndex(levels.GetLevelNumber());
        return worlds[currentWorldIndex];
    }

    private void ApplyWorld(World world)
    {
        if (Camera.Main is { } camera)
            camera.BackgroundColor = world.backgroundColor;
        foreach (var info in backgroundMaterials)
        {
            // Brightness lights the colour, not its alpha: a ground a little see-through would be drawn with the see-through things.
            var c = world.backgroundColor;
            info.material.Color = new Color(c.R * info.brightness, c.G * info.brightness, c.B * info.brightness, c.A);
        }
        foreach (var material in floorMaterials)
            material.Color = world.floorColor;
        foreach (var material in wallMaterials)
            material.Color = world.wallColor;
        for (var i = 0; i < blockMaterials.Length; i++)
            blockMaterials[i].Color = GetBlockMaterialColor(world.blockColor, i, blockMaterials.Length);
        coloredUiElements.Clear();
        SceneObject.Find(CANVAS_NAME)?.GetComponentsInChildren(coloredUiElements, includeInactive: true);
        foreach (var element in coloredUiElements)
            element.SetColor(world.uiColor);
    }

    private static float Channel(float value) => Math.Clamp(value, 0f, 1f);
}
