using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A visible UI element on a <see cref="RectTransform"/>. Canvases draw their elements in
/// hierarchy order (parents before children, siblings in order), each through <see cref="Draw"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn, so a button can darken its look while pressed without losing the colour set for it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer hits on this element count (see <see cref="Raycast"/>).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? Canvas => Canvas.FindRoot(Transform);

    /// <summary>
    /// Whether a screen point falls on this element and the element takes pointer hits: it is live,
    /// a raycast target, no group above it stops hits, and the point lies inside its rectangle.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!RaycastTarget || !IsActiveAndEnabled || !UiGroup.EffectiveBlocksRaycasts(Transform))
            return false;
        var canvas = Canvas;
        if (canvas is null || !canvas.ScreenPointToLocal(Transform, screenPoint, out var local))
            return false;
        var (min, max) = RectTransform.LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    protected Color DrawColor => Color * Tint;

    internal void InvokeDraw(UiPainter painter, in UiDrawContext context) => Draw(painter, context);

    /// <summary>Emits this element's shapes; <paramref name="context"/> carries its placement and alpha.</summary>
    protected abstract void Draw(UiPainter painter, in UiDrawContext context);
}
