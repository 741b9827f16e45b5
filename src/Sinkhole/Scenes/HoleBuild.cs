using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>
/// The hole "Hole": its kinematic body, the three trigger capsules, the shred particles, the gem
/// pickup rays and circles, the visible floor around it with the well below, and the "Skin" rim.
/// The visible floor travels with the hole (the floor's colour is flat, so only the hole seems to
/// move); the floor's collider stays put and lets blocks through only on the in-hole layers.
/// </summary>
internal static class HoleBuild
{
    private const float FloorHalfSize = 220f;
    private const float WellDepth = 7f;
    private const int RimSegments = 72;

    /// <summary>The hole, with the floor round it drawn in <paramref name="floor"/>.</summary>
    public static HoleController Build(Material floor)
    {
        var hole = new SceneObject(HoleController.OBJECT_NAME) { Tag = HoleController.TAG, Layer = GameLayers.HOLE };
        hole.AddComponent(new Rigidbody
        {
            IsKinematic = true,
            UseGravity = false,
            Interpolate = true,
            CollisionDetection = CollisionDetectionMode.Continuous,
        });

        Trigger(hole, CubeController.GRAVITY_TRIGGER_NAME, GameScene.GravityTriggerRadius);
        Trigger(hole, CubeController.HOLE_TRIGGER_NAME, GameScene.HoleTriggerRadius);
        Trigger(hole, CubeController.IN_HOLE_TRIGGER_NAME, GameScene.InHoleTriggerRadius);

        BuildFloorAndWell(hole.Transform, floor);
        BuildShredParticles(hole.Transform);
        BuildGemPickupRays(hole.Transform);
        var circles = new SceneObject("PickupCircles", hole.Transform);
        circles.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        // The first child stays when the circles are returned to the pool.
        new SceneObject("Anchor", circles.Transform);

        // Filled with the current skin's model at every set-up.
        new SceneObject(SkinFactory.SKIN_OBJECT_NAME, hole.Transform);
        hole.AddComponent<SkinFactory>();

        return hole.AddComponent<HoleController>();
    }

    private static void Trigger(SceneObject hole, string name, float radius)
    {
        var obj = new SceneObject(name, hole.Transform) { Layer = GameLayers.HOLE };
        obj.AddComponent(new CapsuleCollider
        {
            IsTrigger = true,
            Radius = radius,
            Height = GameSceneTriggerHeight,
            Axis = CapsuleAxis.Y,
            Center = new Vector3(0f, (TriggerTop + TriggerBottom) / 2f, 0f),
        });
    }

    private const float TriggerBottom = -6f;
    private const float TriggerTop = 40f;
    private const float GameSceneTriggerHeight = TriggerTop - TriggerBottom;

    private static void BuildFloorAndWell(Transform hole, Material floorMaterial)
    {
        var floor = new SceneObject("Floor", hole);
        floor.AddComponent(new MeshRenderer
        {
            Mesh = PlaygroundMeshes.FloorWithHole(FloorHalfSize, FloorHalfSize, Vector3.Zero, GameScene.HoleRadius, RimSegments),
            SharedMaterial = floorMaterial,
            CastShadows = false,
        });

        var well = new SceneObject("Well", hole);
        well.Transform.LocalPosition = new Vector3(0f, -WellDepth / 2f, 0f);
        well.Transform.LocalScale = new Vector3(GameScene.HoleRadius * 2f, WellDepth, GameScene.HoleRadius * 2f);
        well.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.CreateCylinder(48, insideOut: true, caps: true),
            SharedMaterial = new Material("Well", Palette.Well),
            CastShadows = false,
        });
    }

    private static void BuildShredParticles(Transform hole)
    {
        var shred = new SceneObject("ShredParticles", hole);
        shred.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        Particles(shred.Transform, "Normal", 0.16f, 3.5f);
        Particles(shred.Transform, "Lethal", 0.22f, 5f);
    }

    private static void Particles(Transform parent, string name, float size, float speed)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new ParticleSystem
        {
            StartSize = size,
            StartSpeed = speed,
            StartLifetime = 0.55f,
            Spread = 0.45f,
            ShapeRadius = 0.8f,
            GravityModifier = 1.5f,
            EndSizeFactor = 0.3f,
            MaxParticles = 1200,
        });
    }

    /// <summary>Eight soft rays standing up out of the hole, invisible until a gem falls in.</summary>
    private static void BuildGemPickupRays(Transform hole)
    {
        var rays = new SceneObject("GemPickupRays", hole);
        var fan = new SceneObject("Rays", rays.Transform);
        var material = new Material("GemRay", Palette.Violet.WithAlpha(0f)) { Lit = false, DoubleSided = true };
        for (var i = 0; i < 8; i++)
        {
            var ray = new SceneObject("Ray", fan.Transform);
            ray.Transform.LocalEulerAngles = new Vector3(0f, i * 22.5f, 0f);
            ray.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            ray.Transform.LocalScale = new Vector3(0.35f, 5f, 1f);
            ray.AddComponent(new MeshRenderer { Mesh = Mesh.Quad, SharedMaterial = material, CastShadows = false });
        }
    }
}
