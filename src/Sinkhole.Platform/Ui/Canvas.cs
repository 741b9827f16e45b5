using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The root of a UI tree, drawn over the 3D world. Its rectangle is the screen scaled from a
/// 720 × 1280 portrait reference so that the width always matches: the canvas is 720 units wide
/// and 720 × screen height ÷ screen width units high, one unit being <see cref="ScaleFactor"/>
/// pixels. Root canvases draw in the order of <see cref="SortingOrder"/>; a canvas under another
/// canvas is drawn as part of it unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Root canvases with a higher order are drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Under another canvas: drawn and hit by the pointer in the place its own
    /// <see cref="SortingOrder"/> gives it among the root canvases, not as part of its parent; so an
    /// overlay can stand above what a UI camera draws over the rest of its canvas. It keeps its
    /// place in the root's layout and the fade of the groups above it; masks above it do not clip it.
    /// </summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Off: the canvas is left out of the frame but still takes presses (for pricing the UI's drawing).</summary>
    public bool Drawn { get; set; } = true;

    /// <summary>The live canvases, in the order they became live.</summary>
    public static IReadOnlyList<Canvas> Live => UiWorld.Current.Canvases;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.Width / ReferenceWidth;

    /// <summary>The canvas size for the current screen.</summary>
    public static Vector2 ScreenSize => new(ReferenceWidth, ReferenceWidth * Screen.Height / Screen.Width);

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>No live canvas above this one.</summary>
    public bool IsRootCanvas => Transform.Parent is null || FindRoot(Transform.Parent) is null;

    /// <summary>Drawn on its own in the order of the root canvases: a root, or a nested canvas with <see cref="OverrideSorting"/>.</summary>
    private bool SortsOnItsOwn => OverrideSorting || IsRootCanvas;

    /// <summary>The topmost live canvas on this element or above it.</summary>
    public static Canvas? FindRoot(Transform element)
    {
        Canvas? root = null;
        for (var t = element; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { IsActiveAndEnabled: true } c)
                    root = c;
            }
        }
        return root;
    }

    /// <summary>An element's local units → screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 LocalToScreen(Transform element)
    {
        var toPixels = ScreenSpace(out var worldToCanvas);
        var m = element.LocalToWorldMatrix * worldToCanvas;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toPixels;
    }

    /// <summary>World → the root canvas's units (the out value), and those units → screen pixels (the result).</summary>
    private Matrix3x2 ScreenSpace(out Matrix4x4 worldToCanvas)
    {
        var root = FindRoot(Transform) ?? this;
        root.SyncToScreen();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out worldToCanvas);
        var (min, _) = root.RectTransform.LocalRect;
        return Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(ScaleFactor);
    }

    /// <summary>The middle of a UI element in screen pixels, where a finger would press it; null outside a canvas.</summary>
    public static Vector2? ScreenCenterOf(Transform element)
    {
        if (FindRoot(element) is not { } canvas || element is not RectTransform rect)
            return null;
        var (min, max) = rect.LocalRect;
        return Vector2.Transform((min + max) * 0.5f, canvas.LocalToScreen(element));
    }

    /// <summary>Where a screen point lies in an element's local units; false if the element is squashed flat.</summary>
    public bool ScreenPointToLocal(Transform element, Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(element), out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Resizes every live root canvas to the screen; hosts call it when the screen changes.</summary>
    internal static void SyncAllToScreen()
    {
        foreach (var c in UiWorld.Current.Canvases)
            c.SyncToScreen();
    }

    /// <summary>Draws every root canvas (and nested one sorted on its own), lowest sorting order first, each in hierarchy order.</summary>
    internal static void DrawAll(UiPainter painter)
    {
        foreach (var c in SortRoots())
            c.Draw(painter);
    }

    /// <summary>
    /// The root canvases, with the nested ones sorted on their own, in the order they draw: lowest
    /// sorting order first, equal orders as they became live.
    /// </summary>
    internal static IReadOnlyList<Canvas> RootsInDrawOrder() => SortRoots();

    /// <summary>
    /// The topmost element at a screen point that takes pointer hits: the one drawn last, on the
    /// canvas drawn last. Groups that do not block let hits through to what lies below; masks cut
    /// off what they hide.
    /// </summary>
    internal static Graphic? RaycastTopmost(Vector2 screenPoint)
    {
        var drawOrder = SortRoots();
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var c = drawOrder[i];
            var toPixels = c.ScreenSpace(out var worldToCanvas);
            var blocked = !c.IsRootCanvas && !UiGroup.EffectiveBlocksRaycasts(c.Transform.Parent!);
            var hit = RaycastTree(c, c.Transform, screenPoint, blocked, worldToCanvas, toPixels);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static List<Canvas> SortRoots()
    {
        var world = UiWorld.Current;
        var drawOrder = world.DrawOrder;
        drawOrder.Clear();
        foreach (var c in world.Canvases)
        {
            if (!c.SortsOnItsOwn)
                continue;
            // Stable insertion by sorting order: equal orders keep the order they became live in.
            var at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].SortingOrder > c.SortingOrder)
                at--;
            drawOrder.Insert(at, c);
        }
        return drawOrder;
    }

    private static Graphic? RaycastTree(Canvas canvas, Transform t, Vector2 point, bool blocked, in Matrix4x4 worldToCanvas, in Matrix3x2 toPixels)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
            return null;
        var components = obj.ComponentList;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGroup { Enabled: true } g:
                    blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
                case Canvas { OverrideSorting: true, IsActiveAndEnabled: true } nested when nested != canvas:
                    return null;
            }
        }
        Vector2 local = default;
        var haveLocal = false;
        if (masked)
        {
            haveLocal = ToLocal(t, point, worldToCanvas, toPixels, out local);
            if (!haveLocal || !Inside(t, local))
                return null;
        }
        var children = t.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(canvas, children[i], point, blocked, worldToCanvas, toPixels);
            if (hit is not null)
                return hit;
        }
        if (blocked)
            return null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
                continue;
            if (!haveLocal)
            {
                haveLocal = ToLocal(t, point, worldToCanvas, toPixels, out local);
                if (!haveLocal)
                    return null;
            }
            if (Inside(t, local))
                return graphic;
        }
        return null;
    }

    private static bool ToLocal(Transform t, Vector2 point, in Matrix4x4 worldToCanvas, in Matrix3x2 toPixels, out Vector2 local)
    {
        var m = t.LocalToWorldMatrix * worldToCanvas;
        var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toPixels;
        if (!Matrix3x2.Invert(localToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(point, inverse);
        return true;
    }

    private static bool Inside(Transform t, Vector2 local)
    {
        if (t is not RectTransform rect)
            return false;
        var (min, max) = rect.LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    protected override void Awake()
    {
        if (Transform is not Sinkhole.Platform.Core.RectTransform)
            throw new InvalidOperationException($"The canvas \"{Name}\" needs a UI object (with a RectTransform).");
    }

    protected override void OnEnable()
    {
        var canvases = UiWorld.Current.Canvases;
        if (!canvases.Contains(this))
            canvases.Add(this);
        SyncToScreen();
    }

    protected override void OnDisable() => UiWorld.Current.Canvases.Remove(this);

    internal void SyncToScreen()
    {
        if (!IsRootCanvas || Transform is not Sinkhole.Platform.Core.RectTransform rect)
            return;
        var size = ScreenSize;
        if (rect.AnchorMin != rect.AnchorMax)
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        if (rect.SizeDelta != size)
            rect.SizeDelta = size;
    }

    internal void Draw(UiPainter painter)
    {
        if (!Drawn)
            return;
        var toPixels = ScreenSpace(out var worldToCanvas);
        var alpha = IsRootCanvas ? 1f : UiGroup.EffectiveAlpha(Transform.Parent!);
        DrawTree(this, Transform, alpha, painter, worldToCanvas, toPixels);
    }

    private static void DrawTree(Canvas canvas, Transform t, float alpha, UiPainter painter, in Matrix4x4 worldToCanvas, in Matrix3x2 toPixels)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
            return;
        var components = obj.ComponentList;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { Enabled: true } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (components[i] is RectMask { Enabled: true })
                masked = true;
            else if (components[i] is Canvas { OverrideSorting: true, IsActiveAndEnabled: true } nested && nested != canvas)
                return;
        }
        // Nothing under a fully faded group shows.
        if (alpha <= 0f)
            return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic)
                continue;
            var m = t.LocalToWorldMatrix * worldToCanvas;
            var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toPixels;
            try
            {
                graphic.InvokeDraw(painter, new UiDrawContext(localToScreen, alpha));
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(graphic, "Draw", e);
            }
        }
        if (masked && t is RectTransform rect)
        {
            var m = t.LocalToWorldMatrix * worldToCanvas;
            var localToScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * toPixels;
            var (min, max) = rect.LocalRect;
            var a = Vector2.Transform(min, localToScreen);
            var b = Vector2.Transform(max, localToScreen);
            var c = Vector2.Transform(new Vector2(min.X, max.Y), localToScreen);
            var d = Vector2.Transform(new Vector2(max.X, min.Y), localToScreen);
            painter.PushClip(Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d))));
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            DrawTree(canvas, children[i], alpha, painter, worldToCanvas, toPixels);
        if (masked && t is RectTransform)
            painter.PopClip();
    }
}
