using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The look of the engine's own panels, the house ads and the desktop's share sheet: their
/// colours, the outline of their button texts and the few steps that build their parts (with
/// <see cref="UiElements"/>).
/// </summary>
internal static class PanelLook
{
    public static readonly Color Ink = new(0.13f, 0.16f, 0.3f);
    public static readonly Color InkSoft = new(0.38f, 0.42f, 0.56f);
    public static readonly Color Shade = new(0.07f, 0.09f, 0.2f);
    public static readonly Color Mint = new(0.27f, 0.78f, 0.52f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static readonly TextMaterial ButtonText = new()
    {
        Name = "PanelButton",
        OutlineColor = new Color(0f, 0f, 0f, 0.22f),
        OutlineWidth = 0.05f,
    };

    public static Image Panel(SceneObject obj, Color color, float cornerRadius, Color shadow, float shadowOffset, float softness) =>
        obj.AddComponent(new Image
        {
            Color = color,
            CornerRadius = cornerRadius,
            ShadowColor = shadow,
            ShadowOffset = new Vector2(0f, -shadowOffset),
            ShadowSoftness = softness,
        });

    public static Text Label(Transform parent, string name, Font font, float size, Color color, Vector2 anchor, Vector2 position, Vector2 rectSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiElements.Node(parent, name, anchor, position, rectSize).AddComponent(new Text
        {
            Font = font,
            FontSize = size,
            Color = color,
            Alignment = alignment,
            AutoSizeMin = size * 0.6f,
            RaycastTarget = false,
        });
}
