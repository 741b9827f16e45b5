using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Scenes;

/// <summary>
/// "GameScene": the camera at the game's tilt, the light, the playground with its walls, the hole
/// with its volumes and effects, the referee, the GUI manager with its canvas and the camera of the
/// UI layer. Every level is built into it at Init.
/// </summary>
public static class GameScene
{
    public const string Name = SceneTransitionManager.GAME_SCENE_NAME;

    /// <summary>Degrees the camera looks down from the horizon.</summary>
    public const float CameraTilt = 58f;

    public const float CameraHeight = 40f;

    /// <summary>The hole's radius before it is scaled for the playground's width.</summary>
    public const float HoleRadius = 2.5f;

    // The hole's volumes, relative to the hole: blocks touching the hole volume wake, blocks in the
    // gravity volume are pulled, and blocks touching the in-hole volume drop through the floor.
    // Blocks within two units of the centre are no longer pulled sideways, so a unit block must
    // reach the in-hole volume there (or, on a small hole, once its centre is over the opening),
    // or it would rest on the floor's collider above the well. A unit block reaches it from
    // 1.75 × scale + 0.5 away; the worst hole, scaled by 0.8, leaves a band a tenth of a unit
    // wide (1.9 to 2, right at its rim of 2.5 × 0.8) where a block can still stand.
    public const float GravityTriggerRadius = 4.0f;
    public const float HoleTriggerRadius = 2.4f;
    public const float InHoleTriggerRadius = 1.75f;

    private const float SurroundBrightness = 0.87f;

    private const float WallHeight = 0.8f;
    private const float WallColliderHeight = 5f;
    private const int CircleWallSegments = 72;

    /// <summary>Above the hole's rim and pickup circles, below anything that stands on the floor.</summary>
    private const float SurroundHeight = 0.04f;

    public static void Build()
    {
        GameLayers.Configure();
        Physics.Gravity = new Vector3(0f, -20f, 0f);
        RenderSettings.AmbientLight = new Color(0.78f, 0.8f, 0.88f);
        RenderSettings.ShadowColor = Palette.GroundShadow;
        RenderSettings.HeightFogColor = Palette.Well;
        RenderSettings.HeightFogTop = -0.3f;
        RenderSettings.HeightFogDepth = 3.5f;

        var camera = BuildCamera();
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(55f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.34f });

        var floor = new Material("Floor", Palette.Floor);
        var hole = HoleBuild.Build(floor);
        BuildEnvironment(camera, hole, floor);

        var referee = new SceneObject("GameManager");
        referee.AddComponent<GameManager>();
        referee.AddComponent<Tutorial>();

        new SceneObject("GuiManager").AddComponent<GuiManager>();
        var canvas = UiBuild.Canvas();
        GuiBuild.Build(canvas.Transform);
        UiBuild.TransitionOverlay(canvas.Transform);
        InventoryEffectsBuild.UiCamera();
        RoadMapBuild.Build();
    }

    private static Camera BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent(new Camera
        {
            Orthographic = true,
            BackgroundColor = Palette.Sky,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
            // The UI layer has a camera of its own, over the canvas.
            CullingMask = Layers.AllLayers & ~(1 << Layers.Ui) & ~(1 << GameLayers.ROAD_MAP),
        });
        obj.Transform.LocalPosition = CameraController.FramedPosition(22.5f / camera.Aspect, -11.25f, CameraTilt, CameraHeight);
        obj.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        obj.AddComponent<CameraController>();
        return camera;
    }

    private static void BuildEnvironment(Camera camera, HoleController hole, Material floor)
    {
        var environment = new SceneObject("Environment");
        var materials = environment.AddComponent<BlockMaterialManager>();
        BlockMaterials.Fill(materials);
        var surround = new Material("Surround", Palette.Ground);
        environment.AddComponent<EnvironmentDecorationsGenerator>();

        var floorCollider = new SceneObject("FloorCollider", environment.Transform) { Layer = GameLayers.FLOOR };
        floorCollider.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        floorCollider.AddComponent(new BoxCollider { Size = new Vector3(400f, 2f, 400f), Friction = 0.6f });

        var wallMaterial = new Material("Wall", Palette.Wall);
        var circleWalls = new SceneObject("CircleWalls", environment.Transform);
        BuildCircleWalls(circleWalls.Transform, wallMaterial);
        BuildSurround(circleWalls.Transform, surround);
        var rectangleWalls = new SceneObject("RectangleWalls", environment.Transform);
        BuildRectangleWalls(rectangleWalls.Transform, wallMaterial);

        // The world of each level colours these.
        var worlds = RoadMapManager.instance.Required();
        // Lit by the sun, the land round the playground then shows about the background colour the sides of a wide window show.
        worlds.backgroundMaterials = [new BackgroundMaterialInfo(surround, SurroundBrightness)];
        worlds.floorMaterials = [floor];
        worlds.wallMaterials = [wallMaterial];
        worlds.blockMaterials = [.. materials.normalBlockMaterials];

        var controller = new EnvironmentController
        {
            cam = camera,
            circleWalls = circleWalls.Transform,
            rectangleWalls = rectangleWalls.Transform,
            holeController = hole,
        };
        environment.AddComponent(controller);
        controller.extraObjectsParent = new SceneObject(EnvironmentController.EXTRA_OBJECTS_NAME, environment.Transform);
    }

    /// <summary>
    /// The rounded ends of the playground on a unit circle (scaled to the playground's radius):
    /// only the arcs between the side walls, which stand at two thirds of the radius.
    /// </summary>
    private static void BuildCircleWalls(Transform parent, Material material)
    {
        const float thickness = 0.035f;
        var sideLimit = 1f / EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO;
        var segmentLength = MathF.Tau / CircleWallSegments * 1.08f;
        for (var i = 0; i < CircleWallSegments; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / CircleWallSegments;
            var x = MathF.Cos(a);
            if (MathF.Abs(x) > sideLimit + 0.02f)
                continue;
            var radial = 1f + thickness / 2f;
            WallSegment(parent, new Vector3(x * radial, 0f, MathF.Sin(a) * radial), -a * MathX.Rad2Deg,
                new Vector3(thickness, WallHeight, segmentLength), material);
        }
    }

    /// <summary>
    /// The ground beyond the walls, on the same unit circle: just above the floor, so that the part
    /// of the hole that leans over the playground's edge disappears under it.
    /// </summary>
    private static void BuildSurround(Transform parent, Material material)
    {
        var surround = new SceneObject("Surround", parent);
        surround.Transform.LocalPosition = new Vector3(0f, SurroundHeight, 0f);
        surround.AddComponent(new MeshRenderer
        {
            Mesh = PlaygroundMeshes.Surround(1f / EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO, 6f, CircleWallSegments),
            SharedMaterial = material,
            CastShadows = false,
        });
    }

    /// <summary>The two side walls on a unit strip (scaled to half the width and the playground's radius).</summary>
    private static void BuildRectangleWalls(Transform parent, Material material)
    {
        const float thickness = 0.06f;
        var ratio = 1f / EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO;
        // Where the side walls meet the circle, in units of the radius.
        var halfLength = MathF.Sqrt(1f - ratio * ratio);
        foreach (var side in new[] { -1f, 1f })
        {
            WallSegment(parent, new Vector3(side * (1f + thickness / 2f), 0f, 0f), 0f,
                new Vector3(thickness, WallHeight, halfLength * 2f), material);
        }
    }

    private static void WallSegment(Transform parent, Vector3 position, float yaw, Vector3 size, Material material)
    {
        var wall = new SceneObject("Wall", parent) { Layer = GameLayers.WALL };
        wall.Transform.LocalPosition = position + new Vector3(0f, size.Y / 2f, 0f);
        wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        wall.Transform.LocalScale = size;
        wall.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = material });
        // Taller than it looks, so that a tumbling block cannot hop over it.
        wall.AddComponent(new BoxCollider
        {
            Size = new Vector3(1f, WallColliderHeight / WallHeight, 1f),
            Center = new Vector3(0f, (WallColliderHeight / WallHeight - 1f) / 2f, 0f),
        });
    }
}
