using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Dev;

/// <summary>
/// The developer scene behind --physics-demo: 400 unit boxes dropped onto a floor while a trigger
/// capsule sweeps in a circle and switches every box it touches to a layer that passes through the
/// floor; boxes that fell out of the world come back from above. Physics only: the caller gives
/// each object its look through <c>dressUp</c> (F3 draws the colliders without it).
/// </summary>
public static class PhysicsDemoScene
{
    public const string SceneName = "PhysicsDemo";
    public const int FloorLayer = 8;
    public const int BoxLayer = 9;
    public const int FallingLayer = 10;
    public const int BoxCount = 400;

    /// <summary>Registers the scene; <paramref name="dressUp"/> adds a renderer (and anything else visual) to each object.</summary>
    public static void Register(SceneManager scenes, Action<SceneObject, PhysicsDemoPart> dressUp) =>
        scenes.Register(SceneName, () => Build(dressUp));

    public static void Build(Action<SceneObject, PhysicsDemoPart> dressUp)
    {
        Layers.Register(FloorLayer, "DemoFloor");
        Layers.Register(BoxLayer, "DemoBox");
        Layers.Register(FallingLayer, "DemoFalling");
        Physics.IgnoreLayerCollision(FloorLayer, FallingLayer);

        var floor = new SceneObject("Floor") { Layer = FloorLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(30f, 1f, 30f);
        floor.AddComponent<BoxCollider>();
        dressUp(floor, PhysicsDemoPart.Floor);

        var boxes = new SceneObject("Boxes");
        for (var i = 0; i < BoxCount; i++)
        {
            var box = new SceneObject($"Box{i}", boxes.Transform) { Layer = BoxLayer };
            box.Transform.Position = PhysicsDemoBox.SpawnPoint(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent(new PhysicsDemoBox { index = i });
            dressUp(box, PhysicsDemoPart.Box);
        }

        var sweeper = new SceneObject(PhysicsDemoSweeper.TriggerName);
        var capsule = sweeper.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 1.5f;
        capsule.Height = 6f;
        var body = sweeper.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Interpolate = true;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        sweeper.AddComponent<PhysicsDemoSweeper>();
        dressUp(sweeper, PhysicsDemoPart.Sweeper);
    }
}
