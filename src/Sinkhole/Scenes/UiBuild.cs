using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>
/// Small helpers that keep the scene-building code short and readable, and the game's widgets in
/// one look: rounded panels with soft shadows, buttons with a darker lip, outlined bold labels,
/// icons with a soft shadow. The UI gallery and the game's screens are built from the same ones.
/// </summary>
internal static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public const float ShadowSoftness = 22f;

    /// <summary>Above the game canvas's overlays, under the frame meter's canvas and the ads'.</summary>
    private const int TransitionOverlayOrder = 100;

    public static readonly Color PanelShadow = Palette.Shade.WithAlpha(0.22f);

    /// <summary>The look of icons on panels and buttons: a soft shadow under them.</summary>
    public static readonly TextMaterial IconMaterial = new()
    {
        Name = "Icon",
        ShadowColor = Palette.Shade.WithAlpha(0.25f),
        ShadowOffset = new Vector2(0f, -0.05f),
        ShadowSoftness = 0.04f,
    };

    /// <summary>A root canvas covering the screen.</summary>
    public static SceneObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, ui: true);
        obj.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return obj;
    }

    /// <summary>
    /// Makes an element under a canvas a canvas of its own, drawn and pressed at the given sorting
    /// order among the root canvases: how an overlay stands above the UI camera's models.
    /// </summary>
    public static SceneObject SortedApart(SceneObject element, int sortingOrder)
    {
        element.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = sortingOrder });
        return element;
    }

    /// <summary>A UI element anchored at one point of its parent.</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiElements.Node(parent, name, anchor, position, size);

    /// <summary>Whether the player's language reads right to left.</summary>
    public static bool RightToLeft => Fonts.GetCurrentLanguageResources().rightToLeft;

    /// <summary>
    /// An element placed for left-to-right reading, mirrored across its parent's middle when the
    /// language reads right to left: what stands at the reading start (the left in English) stands at
    /// the right. Rows of children mirror with <see cref="LocalizedHorizontalLayoutGroup"/> instead.
    /// </summary>
    public static SceneObject InReadingDirection(SceneObject element)
    {
        if (RightToLeft)
            element.RectTransform.MirrorHorizontally();
        return element;
    }

    /// <summary>A UI element stretched over its whole parent.</summary>
    public static SceneObject Stretched(Transform parent, string name) => UiElements.Stretched(parent, name);

    public static Image Image(SceneObject obj, Color color, float cornerRadius = 0f) =>
        obj.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });

    /// <summary>An image that only shows: the pointer passes through it to whatever lies below.</summary>
    public static Image Decoration(SceneObject obj, Color color, float cornerRadius = 0f)
    {
        var image = Image(obj, color, cornerRadius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel with a soft drop shadow.</summary>
    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var panel = Node(parent, name, anchor, position, size);
        var image = Image(panel, color, radius);
        image.ShadowColor = PanelShadow;
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = ShadowSoftness;
        return panel;
    }

    /// <summary>A text bound to a table key, in the current language's font from the start (also for texts that code sets without a key).</summary>
    public static LocalizedText Label(Transform parent, string name, string key, float size, Color color, bool outlined, Vector2 position, Vector2 rectSize)
    {
        var obj = Node(parent, name, Center, position, rectSize);
        obj.AddComponent(new Text { Font = Fonts.GetCurrentLanguageResources().font.GetFont(), FontSize = size, Color = color, AutoSizeMin = size * 0.6f, RaycastTarget = false });
        return obj.AddComponent(new LocalizedText { key = key, outlined = outlined });
    }

    /// <summary>A text that code fills with digits: the key "number" gives it the language's look without turning it right to left.</summary>
    public static Text Number(Transform parent, string name, float size, Color color, bool outlined, Vector2 position, Vector2 rectSize)
    {
        var label = Label(parent, name, "number", size, color, outlined, position, rectSize);
        var text = label.GetComponent<Text>()!;
        text.WordWrap = false;
        return text;
    }

    /// <summary>A text set by code in the default language (English-only texts such as the chest room's title).</summary>
    public static Text PlainLabel(Transform parent, string name, string content, float size, Color color, Vector2 position, Vector2 rectSize, TextMaterial material)
    {
        var obj = Node(parent, name, Center, position, rectSize);
        return obj.AddComponent(new Text
        {
            Font = Fonts.GetDefaultLanguageResources().font.GetFont(),
            Content = content,
            FontSize = size,
            Color = color,
            Material = material,
            RaycastTarget = false,
        });
    }

    /// <summary>An icon of the UI's own set, with the soft shadow of <see cref="IconMaterial"/>.</summary>
    public static Icon Icon(Transform parent, string name, IconShape shape, Color color, Vector2 anchor, Vector2 position, float side)
    {
        var obj = Node(parent, name, anchor, position, new Vector2(side, side));
        return obj.AddComponent(new Icon { Shape = shape, Color = color, Material = IconMaterial, RaycastTarget = false });
    }

    /// <summary>A chunky button with a darker lip under its face, an icon and a label, that pops and squashes.</summary>
    public static AnimatedUiElement GameButton(Transform parent, string name, Color color, string key, AnimatedUiElement.Importance importance, IconShape? icon, Vector2 size)
    {
        var obj = Node(parent, name, Center, Vector2.Zero, size);
        var image = Image(obj, color, 30f);
        image.ShadowColor = color * new Color(0.72f, 0.72f, 0.72f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = 2f;
        obj.AddComponent<Button>();
        var animated = obj.AddComponent(new AnimatedUiElement { clickable = true, importance = importance });
        var row = Stretched(obj.Transform, "Content");
        row.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 10f, ControlChildWidth = true });
        if (icon is { } shape)
        {
            var glyph = Icon(row.Transform, "Icon", shape, Color.White, Center, Vector2.Zero, 44f);
            // An arrow leads on the way the words read: right to left it is turned round, which keeps its triangles' winding as mirroring would not.
            if (shape == IconShape.Arrow && RightToLeft)
                glyph.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        }
        var label = Label(row.Transform, "Text", key, 34f, Color.White, outlined: true, Vector2.Zero, new Vector2(size.X - 55f, 60f));
        label.GetComponent<Text>()!.WordWrap = false;
        return animated;
    }

    /// <summary>A soft stripe that sweeps across the element.</summary>
    public static void Shine(SceneObject target)
    {
        // The mask is a rectangle: inset it so that it stays inside the rounded corners, also while the button wiggles.
        var holder = Stretched(target.Transform, "Shine");
        holder.RectTransform.SizeDelta = new Vector2(-24f, -36f);
        holder.AddComponent<RectMask>();
        var light = Node(holder.Transform, "Light", Center, Vector2.Zero, new Vector2(34f, 150f));
        light.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        Decoration(light, Color.White.WithAlpha(0.35f), 17f);
        holder.AddComponent<LightEffect>();
    }

    /// <summary>"SceneTransitionOverlay": the black cover that scene transitions fade in and out, over every overlay of its canvas.</summary>
    public static void TransitionOverlay(Transform canvas)
    {
        var overlay = SortedApart(Stretched(canvas, "SceneTransitionOverlay"), TransitionOverlayOrder);
        overlay.AddComponent(new UiGroup { Alpha = 1f });
        Image(overlay, Color.Black);
    }

    /// <summary>The outlined look of the default language, for English-only texts that stand on colour.</summary>
    public static TextMaterial DefaultOutlined => Fonts.GetDefaultLanguageResources().font.GetOutlinedMaterial();

    private static LocalizationManager Fonts => LocalizationManager.instance.Required();
}
