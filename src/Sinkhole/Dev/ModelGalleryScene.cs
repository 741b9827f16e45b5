using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;

namespace Sinkhole.Dev;

/// <summary>
/// "ModelGallery", the look-book of the game's own models: every skin of the catalogue on a hole
/// of its own, turning or swaying as its cell would; the chests opening and closing with the key
/// turning in the lock; and every decoration in two worlds' colours. Seen through the game's
/// camera tilt and lit by the game's light, a page at a time.
/// </summary>
public static partial class ModelGalleryScene
{
    public const string Name = "ModelGallery";

    /// <summary>World units across the screen; a hole is 5 of them, as in a level of middling width.</summary>
    private const float ViewWidth = 17f;

    private const float CameraDistance = 60f;

    private static Font? labelFont;

    public static void Build()
    {
        // The game scene's light, so that the models look here as they will in play.
        RenderSettings.AmbientLight = new Color(0.78f, 0.8f, 0.88f);
        RenderSettings.ShadowColor = new Color(0.16f, 0.2f, 0.36f, 0.2f);
        RenderSettings.HeightFogColor = Palette.Well;
        RenderSettings.HeightFogTop = -0.3f;
        RenderSettings.HeightFogDepth = 3.5f;
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(55f, 150f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.34f });
        BuildCamera();

        labelFont = Font.Load("fonts/Vazirmatn-ExtraBold.ttf", Printable());
        var root = new SceneObject("ModelGallery");
        var gallery = root.AddComponent<ModelGallery>();
        BuildSkinPages(gallery);
        BuildChestPage(gallery);
        BuildDecorationPages(gallery);
        BuildWorldPage(gallery);
        gallery.title = BuildCanvas();
    }

    private static void BuildCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent(new Camera
        {
            Orthographic = true,
            BackgroundColor = Palette.Sky,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
        });
        camera.OrthographicSize = ViewWidth / camera.Aspect / 2f;
        obj.Transform.LocalEulerAngles = new Vector3(GameScene.CameraTilt, 0f, 0f);
        obj.Transform.LocalPosition = -obj.Transform.Forward * CameraDistance;
    }

    /// <summary>The page title at the top and the hint at the bottom.</summary>
    private static Text BuildCanvas()
    {
        var canvas = UiBuild.Canvas();
        var bar = UiBuild.Node(canvas.Transform, "TitleBar", UiBuild.Top, new Vector2(0f, -52f), new Vector2(680f, 72f));
        bar.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.9f), CornerRadius = 36f, ShadowColor = new Color(0.1f, 0.2f, 0.35f, 0.25f), ShadowOffset = new Vector2(0f, -6f), ShadowSoftness = 20f });
        var title = UiText(bar.Transform, "Title", 34f, Palette.Ink);
        var hint = UiBuild.Node(canvas.Transform, "Hint", UiBuild.Bottom, new Vector2(0f, 34f), new Vector2(680f, 40f));
        UiText(hint.Transform, "Text", 24f, Palette.InkSoft).Content = "Space or click: next page";
        return title;
    }

    private static Text UiText(Transform parent, string name, float size, Color color)
    {
        var obj = UiBuild.Stretched(parent, name);
        return obj.AddComponent(new Text { Font = labelFont, FontSize = size, Color = color });
    }

    /// <summary>A label lying in the world at <paramref name="position"/>, turned to the camera.</summary>
    private static void Label(Transform parent, Vector3 position, string content, float size = 0.62f)
    {
        var obj = new SceneObject("Label", parent, ui: true);
        obj.RectTransform.SizeDelta = new Vector2(8f, size * 1.6f);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(GameScene.CameraTilt, 0f, 0f);
        obj.AddComponent(new Text
        {
            Font = labelFont,
            Content = content,
            FontSize = size,
            Color = Palette.Ink,
            Material = new TextMaterial { OutlineColor = new Color(1f, 1f, 1f, 0.85f), OutlineWidth = 0.12f },
        });
    }

    /// <summary>The centre of cell (column, row) of a grid filling the view, row 0 at the back.</summary>
    private static Vector3 Cell(int column, int row, int columns, int rows, float depth)
    {
        var width = ViewWidth / columns;
        return new Vector3((column - (columns - 1) / 2f) * width, 0f, ((rows - 1) / 2f - row) * depth);
    }

    private static int[] Printable() => [.. Enumerable.Range(32, 95)];
}
