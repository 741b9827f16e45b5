using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>
/// Everything the hole can swallow: ordinary and lethal blocks, gems and keys. It stays frozen and
/// asleep until the hole reaches it, is then pulled in, drops through the floor once inside the
/// hole and reports itself when it has fallen out of the world. Pooled: everything resets whenever
/// the object is activated. The physics side lives in its own file.
/// </summary>
public partial class CubeController : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public enum Type
    {
        BLOCK = 0,
        LETHAL = 1,
        GEM = 2,
        KEY = 3,
    }

    public const int RELEASED_CUBE_LAYER = GameLayers.RELEASED_CUBE;
    public const int IN_HOLE_CUBE_LAYER = GameLayers.IN_HOLE_CUBE;
    public const int RELEASED_LETHAL_LAYER = GameLayers.RELEASED_LETHAL;
    public const int IN_HOLE_LETHAL_LAYER = GameLayers.IN_HOLE_LETHAL;

    /// <summary>Mass of a block at rest: nothing that bumps into it moves it.</summary>
    private const float ASLEEP_MASS = 10000f;

    public Type type;

    /// <summary>Shown in one of the coloured bonus materials instead of the normal or lethal one.</summary>
    public bool colored;

    /// <summary>Which bonus material, counting from 1.</summary>
    public int colorIndex;

    internal bool awoken;
    internal bool gravityEnabled;
    internal bool hole;
    internal bool inHole;
    internal bool isDestroyed;
    internal bool forceSleepUsed;

    private Rigidbody? body;
    private SceneObject colliderParent = null!;
    private MeshRenderer? meshRenderer;
    private BoxCollider? boxCollider;
    private HoleController? holeController;

    public Type GetCubeType() => type;

    /// <summary>Fallen out of the world and reported (the engine's own destruction is <see cref="Component.IsDestroyed"/>).</summary>
    public new bool IsDestroyed() => isDestroyed;

    public bool IsAsleep() => !awoken;

    /// <summary>Inside the hole's in-hole volume, on its way down.</summary>
    public bool IsInHole() => inHole;

    public bool IsColored() => colored;

    public void SetColored(bool colored) => this.colored = colored;

    public Color GetColor() => meshRenderer?.SharedMaterial?.Color ?? Color.White;

    protected override void Awake()
    {
        // Without a body it is only a placeholder in the level (tools and tests build those).
        body = GetComponent<Rigidbody>();
        if (type is Type.GEM or Type.KEY)
        {
            colliderParent = SceneObject.FindChild("Model")
                ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" has no \"Model\" child.");
            meshRenderer = colliderParent.GetComponent<MeshRenderer>()!;
        }
        else
        {
            colliderParent = SceneObject;
            meshRenderer = GetComponent<MeshRenderer>()!;
            boxCollider = GetComponent<BoxCollider>();
        }
    }

    protected override void OnEnable()
    {
        isDestroyed = awoken = gravityEnabled = inHole = hole = forceSleepUsed = false;
        colliderParent.Layer = type == Type.LETHAL ? RELEASED_LETHAL_LAYER : RELEASED_CUBE_LAYER;
        if (body is not null)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.Sleep();
            body.Mass = ASLEEP_MASS;
        }
        if (type is Type.BLOCK or Type.LETHAL)
        {
            ResizeBoxCollider();
            SetUpMaterial();
        }
    }

    protected override void Start() => holeController = HoleController.FindInScene();

    private void SetUpMaterial()
    {
        // The level pool fills its blocks during start-up, before the game scene and its materials exist.
        var materials = BlockMaterialManager.instance;
        if (materials is null || meshRenderer is null)
            return;
        meshRenderer.SharedMaterial = colored ? materials.GetBonusBlockMaterial(colorIndex)
            : type == Type.LETHAL ? materials.GetLethalBlockMaterial()
            : materials.GetNormalBlockMaterial();
    }

    /// <summary>Asleep blocks are a little smaller so that neighbours standing side by side never touch.</summary>
    private void ResizeBoxCollider()
    {
        if (boxCollider is null)
            return;
        var side = awoken ? 1f : 1f - 2f * Physics.DefaultContactOffset - 0.01f;
        boxCollider.Size = new System.Numerics.Vector3(side);
    }
}
