using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform;

namespace Sinkhole.Scenes;

/// <summary>"GameScene": the camera at the game's tilt, the light, the playground and the GUI canvas.</summary>
public static class GameScene
{
    public const string Name = SceneTransitionManager.GAME_SCENE_NAME;

    /// <summary>Degrees the camera looks down from the horizon.</summary>
    public const float CameraTilt = 58f;

    public const float CameraHeight = 40f;

    /// <summary>The playground shown before a level sizes it, and the width of world the camera shows around it.</summary>
    private const float DefaultPlaygroundWidth = 15f;
    private const float DefaultPlaygroundDepth = 22f;
    private const float DefaultViewWidth = 22.5f;

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.78f, 0.8f, 0.88f);
        RenderSettings.ShadowColor = new Color(0.16f, 0.2f, 0.36f, 0.2f);

        var halfDepth = DefaultPlaygroundDepth / 2f;
        BuildCamera(-halfDepth - WallThickness);
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(55f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.34f });

        BuildPlayground(DefaultPlaygroundWidth / 2f, halfDepth);

        var canvas = UiBuild.Canvas();
        UiBuild.TransitionOverlay(canvas.Transform);
    }

    private const float WallThickness = 0.6f;
    private const float WallHeight = 0.8f;

    /// <summary>The floor inside a low rim of walls.</summary>
    private static void BuildPlayground(float halfWidth, float halfDepth)
    {
        var playground = new SceneObject("Playground");
        var floor = new SceneObject("Floor", playground.Transform);
        floor.Transform.LocalScale = new Vector3(halfWidth * 2f, 1f, halfDepth * 2f);
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = new Material("Floor", Palette.Floor) });

        var wallMaterial = new Material("Wall", Palette.Wall);
        var outerX = halfWidth + WallThickness / 2f;
        var outerZ = halfDepth + WallThickness / 2f;
        var length = (halfWidth + WallThickness) * 2f;
        Wall(playground.Transform, "WallNear", new Vector3(0f, 0f, -outerZ), new Vector3(length, WallHeight, WallThickness), wallMaterial);
        Wall(playground.Transform, "WallFar", new Vector3(0f, 0f, outerZ), new Vector3(length, WallHeight, WallThickness), wallMaterial);
        Wall(playground.Transform, "WallLeft", new Vector3(-outerX, 0f, 0f), new Vector3(WallThickness, WallHeight, halfDepth * 2f), wallMaterial);
        Wall(playground.Transform, "WallRight", new Vector3(outerX, 0f, 0f), new Vector3(WallThickness, WallHeight, halfDepth * 2f), wallMaterial);
    }

    private static void Wall(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var wall = new SceneObject(name, parent);
        wall.Transform.LocalPosition = position + new Vector3(0f, size.Y / 2f, 0f);
        wall.Transform.LocalScale = size;
        wall.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = material });
    }

    private static void BuildCamera(float levelMinZ)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent(new Camera
        {
            Orthographic = true,
            BackgroundColor = Palette.Sky,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
        });
        // Until a level frames it, show the default playground's width with its near edge 20 % above the bottom.
        var v = DefaultViewWidth / camera.Aspect;
        camera.OrthographicSize = v / 2f;
        var a = CameraTilt * MathX.Deg2Rad;
        var z = levelMinZ - 0.2f * v / MathF.Sin(a) + 0.5f * v / MathF.Sin(a) - CameraHeight / MathF.Tan(a);
        obj.Transform.LocalPosition = new Vector3(0f, CameraHeight, z);
        obj.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
    }
}
