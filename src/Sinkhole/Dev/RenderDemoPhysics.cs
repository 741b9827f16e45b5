/*
 * Registers the physics demo as a scene with something to see. Loading it runs
 * PhysicsDemoScene.Build, which hands the floor, the boxes and the sweeper to DressUp for a mesh
 * and a material; the registered callback then adds the light, the colours and a fixed camera. The
 * static materials are shared by the objects that use them.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Dev;

/// <summary>Gives the physics demo a look: a camera and light, coloured boxes, a glassy sweeper.</summary>
public static class RenderDemoPhysics
{
    private static readonly Material Floor = new("Floor", Color.FromBytes(246, 241, 232));
    private static readonly Material Sweeper = new("Sweeper", new Color(1f, 0.8f, 0.3f, 0.35f));
    private static readonly Material[] Boxes =
    [
        new("Coral", Color.FromBytes(255, 120, 105)),
        new("Teal", Color.FromBytes(46, 196, 182)),
        new("Sun", Color.FromBytes(255, 204, 92)),
        new("Violet", Color.FromBytes(150, 122, 255)),
    ];

    public static void Register(SceneManager scenes) => scenes.Register(PhysicsDemoScene.SceneName, () =>
    {
        // Build calls DressUp once an object has its parent and transform, so DressUp can rely on
        // the sibling index.
        PhysicsDemoScene.Build(DressUp);
        RenderSettings.AmbientLight = new Color(0.78f, 0.8f, 0.88f);
        RenderSettings.ShadowColor = new Color(0.16f, 0.2f, 0.36f, 0.2f);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 40f, -25f);
        camera.Transform.LocalEulerAngles = new Vector3(58f, 0f, 0f);
        camera.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 28f,
            BackgroundColor = Color.FromBytes(142, 206, 232),
            NearClipPlane = 1f,
            FarClipPlane = 200f,
        });
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(55f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.34f });
    });

    private static void DressUp(SceneObject obj, PhysicsDemoPart part)
    {
        switch (part)
        {
            case PhysicsDemoPart.Floor:
                obj.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = Floor });
                break;
            case PhysicsDemoPart.Box:
                // A row has 20 boxes, a multiple of the four colours, so the index alone would
                // give each column a single colour. Adding the row number shifts every row by one:
                // box 0 gets entry 0, Coral, and box 20 gets (20 + 1) % 4 = 1, Teal.
                obj.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = Boxes[(obj.Transform.SiblingIndex + obj.Transform.SiblingIndex / 20) % Boxes.Length] });
                break;
            case PhysicsDemoPart.Sweeper:
                // The capsule's body as a glassy cylinder, on a child so that the collider keeps scale 1.
                var look = new SceneObject("Look", obj.Transform);
                // Three wide and six high, to match the trigger's radius of 1.5 and height of 6.
                look.Transform.LocalScale = new Vector3(3f, 6f, 3f);
                look.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Sweeper, CastShadows = false });
                break;
        }
    }
}
