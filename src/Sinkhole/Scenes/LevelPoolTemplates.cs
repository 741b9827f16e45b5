using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform;

namespace Sinkhole.Scenes;

/// <summary>
/// The four templates the level pool copies: cube, gem (with "Model" and "CollectEffect"), gem
/// pickup circle and key (with "Model"). They stay inactive; only their copies are ever shown.
/// </summary>
internal static class LevelPoolTemplates
{
    public static void Attach(LevelPool pool)
    {
        var holder = new SceneObject("Templates", pool.Transform);
        holder.SetActive(false);

        pool.cubeTemplate = Cube(holder.Transform);
        pool.gemTemplate = Gem(holder.Transform);
        pool.gemPickupCircleTemplate = GemPickupCircle(holder.Transform);
        pool.keyTemplate = Key(holder.Transform);
    }

    private static SceneObject Cube(Transform parent)
    {
        var cube = new SceneObject("Cube", parent);
        cube.AddComponent<ReusableObject>();
        cube.AddComponent<CubeController>();
        cube.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("Block", Palette.Teal) });
        return cube;
    }

    private static SceneObject Gem(Transform parent)
    {
        var gem = new SceneObject("Gem", parent);
        gem.AddComponent<ReusableObject>();
        var model = new SceneObject("Model", gem.Transform);
        model.Transform.LocalScale = new Vector3(0.55f, 0.8f, 0.55f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        model.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = new Material("Gem", Palette.Violet) });
        var effect = new SceneObject("CollectEffect", gem.Transform);
        effect.AddComponent(new ParticleSystem());
        return gem;
    }

    private static SceneObject GemPickupCircle(Transform parent)
    {
        var circle = new SceneObject("GemPickupCircle", parent);
        circle.AddComponent<ReusableObject>();
        circle.Transform.LocalScale = new Vector3(0.9f, 0.02f, 0.9f);
        circle.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = new Material("GemCircle", Palette.Violet.WithAlpha(0.45f)) });
        return circle;
    }

    private static SceneObject Key(Transform parent)
    {
        var key = new SceneObject("Key", parent);
        key.AddComponent<ReusableObject>();
        var model = new SceneObject("Model", key.Transform);
        model.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1.1f);
        model.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("Key", Palette.Sun) });
        return key;
    }
}
