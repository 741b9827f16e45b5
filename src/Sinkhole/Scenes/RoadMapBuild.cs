using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Scenes;

/// <summary>
/// "RoadMap" in the game scene, far from the playground: the holder of the chunks, the map's own
/// camera looking down the strip, the player's marker, and "_Canvas" with the two lost markers
/// and the bar the bottom banner sits on.
/// </summary>
internal static class RoadMapBuild
{
    /// <summary>Far enough that no query of the playground reaches the map, near enough for float precision.</summary>
    public static readonly Vector3 Position = new(1000f, 0f, 0f);

    /// <summary>Half the height of the map's view: a 9:16 screen then shows one unit across.</summary>
    public const float CameraSize = 0.5f / RoadMap.REFERENCE_ASPECT;

    /// <summary>Degrees the map's camera looks down.</summary>
    private const float CameraTilt = 55f;

    private const float LostMarkerSide = 120f;
    private const float BottomBarHeight = 110f;

    public static RoadMap Build()
    {
        var root = new SceneObject("RoadMap") { Layer = GameLayers.ROAD_MAP };
        root.Transform.LocalPosition = Position;
        var map = root.AddComponent<RoadMap>();
        new SceneObject(RoadMap.CHUNKS_NAME, root.Transform) { Layer = GameLayers.ROAD_MAP };
        BuildCamera(root.Transform);
        BuildPlayerMarker(root.Transform);
        BuildCanvas(root.Transform);
        return map;
    }

    /// <summary>Height and tilt put the ground the camera looks at one view size ahead of it.</summary>
    private static void BuildCamera(Transform parent)
    {
        var obj = new SceneObject(RoadMap.CAMERA_NAME, parent) { Layer = GameLayers.ROAD_MAP };
        obj.Transform.LocalPosition = new Vector3(0f, CameraSize * MathF.Tan(CameraTilt * MathX.Deg2Rad), 0f);
        obj.Transform.LocalEulerAngles = new Vector3(CameraTilt, 0f, 0f);
        obj.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = CameraSize,
            NearClipPlane = 0.01f,
            FarClipPlane = 10f,
            CullingMask = 1 << GameLayers.ROAD_MAP,
            Depth = 1f,
        });
    }

    /// <summary>A golden pin pointing down at the level to play.</summary>
    private static void BuildPlayerMarker(Transform parent)
    {
        var marker = new SceneObject(RoadMap.PLAYER_MARKER_NAME, parent) { Layer = GameLayers.ROAD_MAP };
        var b = new MeshBuilder { Color = Palette.Gold };
        using (b.At(new Vector3(0f, 0.55f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), Vector3.One))
            Solid.Cone(b, 0.22f, 0.55f, 16, 0.2f);
        using (b.At(new Vector3(0f, 0.62f, 0f)))
            Solid.Sphere(b, 0.3f, 16, 8);
        b.Color = Palette.Cream;
        using (b.At(new Vector3(0f, 0.66f, -0.22f)))
            Solid.Sphere(b, 0.12f, 10, 5);
        var pin = new SceneObject("Pin", marker.Transform) { Layer = GameLayers.ROAD_MAP };
        pin.Transform.LocalScale = new Vector3(0.12f);
        pin.AddComponent(new MeshRenderer { Mesh = b.Build("Player marker"), SharedMaterial = new Material("Player marker", Color.White) });
        marker.SetActive(false);
    }

    private static void BuildCanvas(Transform parent)
    {
        var canvas = new SceneObject(RoadMap.CANVAS_NAME, parent, ui: true);
        // Under the game's own canvas, whose fades cover the map too.
        canvas.AddComponent(new Canvas { SortingOrder = -1 });
        var markers = UiBuild.Stretched(canvas.Transform, "LostMarkers");
        LostMarker(markers.Transform, "Top", UiBuild.Top, new Vector2(0f, -110f), 90f);
        LostMarker(markers.Transform, "Bottom", UiBuild.Bottom, new Vector2(0f, BottomBarHeight + 90f), -90f);
        var bar = new SceneObject(RoadMap.BOTTOM_BAR_NAME, canvas.Transform, ui: true);
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), UiBuild.Bottom, Vector2.Zero, new Vector2(0f, BottomBarHeight));
        var image = UiBuild.Image(bar, Palette.Ink.WithAlpha(0.9f));
        image.ShadowColor = UiBuild.PanelShadow;
        image.ShadowOffset = new Vector2(0f, 8f);
        image.ShadowSoftness = UiBuild.ShadowSoftness;
    }

    /// <summary>A round button with an arrow towards the player's level, hidden until the player has scrolled far from it.</summary>
    private static void LostMarker(Transform parent, string name, Vector2 anchor, Vector2 position, float arrowTurn)
    {
        var marker = UiBuild.Node(parent, name, anchor, position, new Vector2(LostMarkerSide, LostMarkerSide));
        marker.AddComponent(new UiGroup { Alpha = 0f, BlocksRaycasts = false });
        var button = UiBuild.Panel(marker.Transform, RoadMap.LOST_MARKER_BUTTON_NAME, UiBuild.Center, Vector2.Zero,
            new Vector2(LostMarkerSide, LostMarkerSide), Palette.Gold, LostMarkerSide / 2f);
        button.AddComponent<Button>();
        var arrow = UiBuild.Icon(button.Transform, "Arrow", IconShape.Arrow, Color.White, UiBuild.Center, Vector2.Zero, 64f);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, arrowTurn);
    }
}
