/*
 * Assembles, in code, the objects the level pool clones, and hands them over by filling the pool's
 * template fields. Attach is the only entry and has to run before the pool makes its first copy.
 * Cube, gem and key are physics bodies told apart by their controller's type, while the pickup
 * circle is only drawn. The child names and layers set here carry over to the copies, so code that
 * looks them up depends on them.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>
/// The four templates the level pool copies: cube, gem (with "Model" and "CollectEffect"), gem
/// pickup circle and key (with "Model"). They stay inactive; only their copies are ever shown.
/// </summary>
internal static class LevelPoolTemplates
{
    // Body settings found by playing: enough friction that a block tips over the rim instead of
    // skating across it, a little drag so that a tumble settles instead of rattling.
    private const float BlockFriction = 0.55f;
    private const float BlockDrag = 0.8f;
    private const float BlockAngularDrag = 0.6f;

    public static void Attach(LevelPool pool)
    {
        var holder = new SceneObject("Templates", pool.Transform);
        // Switched off before any template is built, so each is created under an inactive parent.
        // The templates' own active flags are left alone, so a copy placed under an active parent
        // needs no switching on.
        holder.SetActive(false);

        pool.cubeTemplate = Cube(holder.Transform);
        pool.gemTemplate = Gem(holder.Transform);
        pool.gemPickupCircleTemplate = GemPickupCircle(holder.Transform);
        pool.keyTemplate = Key(holder.Transform);
    }

    /// <summary>
    /// Makes a new body on each call, since a component belongs to one object. Continuous detection
    /// keeps a fast block from passing through a thin collider between two physics steps.
    /// </summary>
    private static Rigidbody Body() => new()
    {
        Drag = BlockDrag,
        AngularDrag = BlockAngularDrag,
        CollisionDetection = CollisionDetectionMode.Continuous,
    };

    private static SceneObject Cube(Transform parent)
    {
        // Renderer and collider sit on the root itself, so the root carries the layer; in the gem
        // and the key the "Model" child holds both and carries it instead.
        var cube = new SceneObject("Cube", parent) { Layer = GameLayers.RELEASED_CUBE };
        cube.AddComponent<ReusableObject>();
        cube.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("Block", Palette.Teal) });
        cube.AddComponent(new BoxCollider { Friction = BlockFriction });
        cube.AddComponent(Body());
        cube.AddComponent(new CubeController { type = CubeController.Type.BLOCK });
        return cube;
    }

    private static SceneObject Gem(Transform parent)
    {
        var gem = new SceneObject("Gem", parent);
        gem.AddComponent(Body());
        gem.AddComponent(new CubeController { type = CubeController.Type.GEM });
        gem.AddComponent<GemController>();
        // The body stays on the unscaled root and moves this child with it. The scale here
        // squeezes the drawn gem without touching the effect beside it.
        var model = new SceneObject("Model", gem.Transform) { Layer = GameLayers.RELEASED_CUBE };
        model.Transform.LocalScale = new Vector3(0.7f, 0.8f, 0.7f);
        model.AddComponent(new MeshRenderer { Mesh = PlaygroundMeshes.Gem(), SharedMaterial = new Material("Gem", Palette.Violet) });
        model.AddComponent(new SphereCollider { Radius = 0.45f, Friction = BlockFriction });
        var effect = new SceneObject("CollectEffect", gem.Transform);
        effect.AddComponent(new ParticleSystem());
        return gem;
    }

    private static SceneObject GemPickupCircle(Transform parent)
    {
        // It has no body or collider, so nothing bumps into it. Being unlit and casting no shadow,
        // it reads as a flat mark rather than a solid ring.
        var circle = new SceneObject("GemPickupCircle", parent);
        circle.AddComponent<ReusableObject>();
        var sprite = new SceneObject("Sprite", circle.Transform);
        sprite.AddComponent(new MeshRenderer
        {
            Mesh = PlaygroundMeshes.Ring(0.78f, 1f, 48),
            SharedMaterial = new Material("GemCircle", Palette.Violet.WithAlpha(0.3f)) { Lit = false },
            CastShadows = false,
        });
        return circle;
    }

    private static SceneObject Key(Transform parent)
    {
        var key = new SceneObject("Key", parent);
        key.AddComponent(Body());
        key.AddComponent(new CubeController { type = CubeController.Type.KEY });
        key.AddComponent<KeyController>();
        var model = new SceneObject("Model", key.Transform) { Layer = GameLayers.RELEASED_CUBE };
        model.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var gold = new Material("Key", Palette.Sun);
        model.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = gold });
        // This scale also applies to the bow and the bit, whose numbers are chosen to undo it: the
        // bow is 2.6 × 0.3 = 0.78 wide and 0.55 × 1.1 = 0.605 long, centred 0.605 behind the
        // stem's middle. Changing the stem reshapes both.
        model.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1.1f);
        model.AddComponent(new BoxCollider { Friction = BlockFriction });
        // The bow and the bit, drawn only: the stem's box is what the physics sees.
        var bow = new SceneObject("Bow", model.Transform);
        bow.Transform.LocalPosition = new Vector3(0f, 0f, -0.55f);
        bow.Transform.LocalScale = new Vector3(2.6f, 1f, 0.55f);
        bow.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = gold });
        var bit = new SceneObject("Bit", model.Transform);
        bit.Transform.LocalPosition = new Vector3(0.9f, 0f, 0.35f);
        bit.Transform.LocalScale = new Vector3(1.6f, 1f, 0.25f);
        bit.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = gold });
        return key;
    }
}
