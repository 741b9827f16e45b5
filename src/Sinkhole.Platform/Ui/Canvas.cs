using System.Numerics;

namespace Sinkhole.Platform;

/// <summary>
/// The root of a UI tree, drawn over the 3D world. Its rectangle is the screen scaled from a
/// 720 × 1280 portrait reference so that the width always matches: the canvas is 720 units wide
/// and 720 × screen height ÷ screen width units high, one unit being <see cref="ScaleFactor"/>
/// pixels. Root canvases draw in the order of <see cref="SortingOrder"/>; a canvas under another
/// canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    private static readonly List<Canvas> LiveCanvases = [];
    private static readonly List<Canvas> DrawOrder = [];

    /// <summary>Root canvases with a higher order are drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.Width / ReferenceWidth;

    /// <summary>The canvas size for the current screen.</summary>
    public static Vector2 ScreenSize => new(ReferenceWidth, ReferenceWidth * Screen.Height / Screen.Width);

    public RectTransform RectTransform => SceneObject.RectTransform;

    /// <summary>No live canvas above this one.</summary>
    public bool IsRootCanvas => Transform.Parent is null || FindRoot(Transform.Parent) is null;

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
        SyncToScreen();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToCanvas);
        var m = element.LocalToWorldMatrix * worldToCanvas;
        var (min, _) = RectTransform.LocalRect;
        var scale = ScaleFactor;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42)
            * Matrix3x2.CreateTranslation(-min)
            * Matrix3x2.CreateScale(scale);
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
        foreach (var c in LiveCanvases)
            c.SyncToScreen();
    }

    /// <summary>Draws every root canvas, lowest sorting order first, each in hierarchy order.</summary>
    internal static void DrawAll(UiPainter painter)
    {
        DrawOrder.Clear();
        foreach (var c in LiveCanvases)
        {
            if (!c.IsRootCanvas)
                continue;
            // Stable insertion by sorting order: equal orders keep the order they became live in.
            var at = DrawOrder.Count;
            while (at > 0 && DrawOrder[at - 1].SortingOrder > c.SortingOrder)
                at--;
            DrawOrder.Insert(at, c);
        }
        foreach (var c in DrawOrder)
            c.Draw(painter);
    }

    protected override void Awake()
    {
        if (Transform is not Sinkhole.Platform.RectTransform)
            throw new InvalidOperationException($"The canvas \"{Name}\" needs a UI object (with a RectTransform).");
    }

    protected override void OnEnable()
    {
        if (!LiveCanvases.Contains(this))
            LiveCanvases.Add(this);
        SyncToScreen();
    }

    protected override void OnDisable() => LiveCanvases.Remove(this);

    private void SyncToScreen()
    {
        if (!IsRootCanvas || Transform is not Sinkhole.Platform.RectTransform rect)
            return;
        var size = ScreenSize;
        if (rect.AnchorMin != rect.AnchorMax)
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        if (rect.SizeDelta != size)
            rect.SizeDelta = size;
    }

    private void Draw(UiPainter painter)
    {
        SyncToScreen();
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToCanvas);
        var (min, _) = RectTransform.LocalRect;
        var toPixels = Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(ScaleFactor);
        DrawTree(Transform, 1f, painter, worldToCanvas, toPixels);
    }

    private static void DrawTree(Transform t, float alpha, UiPainter painter, in Matrix4x4 worldToCanvas, in Matrix3x2 toPixels)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
            return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { Enabled: true } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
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
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i], alpha, painter, worldToCanvas, toPixels);
    }
}
