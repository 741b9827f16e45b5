/*
 * Supplies level pieces by passing each template to the base pool, which reuses an idle copy or
 * instantiates one. The base Awake creates the empty pool, Start queues the filling, and InitPool
 * runs later as a single loading step.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// The pool of a level's pieces: blocks, gems, gem pickup circles and the key, pre-filled behind
/// the loading screen. The templates are set by the scene.
/// </summary>
public sealed class LevelPool : ObjectPool
{
    /// <summary>
    /// Starting stock, not a limit: with all 60 gems out, the next request instantiates another.
    /// </summary>
    public const int GEM_POOL_SIZE = 60;
    public const int GEM_PICKUP_CIRCLE_POOL_SIZE = 30;
    public const int KEY_POOL_SIZE = 1;
    public const int CUBE_POOL_SIZE = 400;

    public static LevelPool? instance;

    public SceneObject gemTemplate = null!;
    public SceneObject gemPickupCircleTemplate = null!;
    public SceneObject keyTemplate = null!;
    public SceneObject cubeTemplate = null!;

    public SceneObject? GetGem(Transform parent) => GetObject(gemTemplate, parent);

    public SceneObject? GetGemPickupCircle(Transform parent) => GetObject(gemPickupCircleTemplate, parent);

    public SceneObject? GetKey(Transform parent) => GetObject(keyTemplate, parent);

    public SceneObject? GetCube(Transform parent) => GetObject(cubeTemplate, parent);

    protected override void Start()
    {
        // Without the claim no filling is queued.
        if (Singleton.ClaimOnFirstFrame(ref instance, this))
            base.Start();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void InitPool()
    {
        // A null template throws, which the loading queue logs, leaving the templates after it
        // unfilled.
        InitPoolForTemplate(gemTemplate, GEM_POOL_SIZE);
        InitPoolForTemplate(gemPickupCircleTemplate, GEM_PICKUP_CIRCLE_POOL_SIZE);
        InitPoolForTemplate(keyTemplate, KEY_POOL_SIZE);
        InitPoolForTemplate(cubeTemplate, CUBE_POOL_SIZE);
    }
}
