using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Places the active children of its element one after another along an axis (see
/// <see cref="HorizontalLayoutGroup"/> and <see cref="VerticalLayoutGroup"/>), with padding and
/// spacing, the whole row aligned in the rectangle by <see cref="ChildAlignment"/>. Children keep
/// their sizes unless the group controls them (then texts and <see cref="LayoutElement"/>s get
/// their preferred sizes); a group can also resize itself to its content, as a scroll view's
/// content does. Laid out every frame by the <see cref="EventSystem"/>, innermost groups first.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Children with a preferred width (texts, layout elements) get it.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Children with a preferred height (texts, layout elements) get it.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>The group's own size along its axis follows its content (padding included).</summary>
    public bool FitContent { get; set; }

    /// <summary>Depth in the hierarchy, for laying out inner groups first.</summary>
    internal int Depth
    {
        get
        {
            var depth = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                depth++;
            return depth;
        }
    }

    private protected abstract bool IsHorizontal { get; }

    /// <summary>Places the children now (the event system does it every frame).</summary>
    public void Rebuild()
    {
        if (Transform is not RectTransform rect)
            return;
        var horizontal = IsHorizontal;
        var children = Transform.ChildList;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryMeasure(children[i], out var size))
                continue;
            total += horizontal ? size.X : size.Y;
            count++;
        }
        if (count > 1)
            total += Spacing * (count - 1);

        var padding = Padding;
        if (FitContent)
        {
            var current = rect.Size;
            var wanted = horizontal
                ? new Vector2(total + padding.Left + padding.Right, current.Y)
                : new Vector2(current.X, total + padding.Top + padding.Bottom);
            if (wanted != current)
                rect.SetSize(wanted);
        }

        var (min, max) = rect.LocalRect;
        var inner = new Vector2(max.X - min.X - padding.Left - padding.Right, max.Y - min.Y - padding.Top - padding.Bottom);
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var alongX = column * 0.5f;
        var alongY = row * 0.5f;
        // Offsets from the top left corner of the padded area, y downwards.
        var cursor = horizontal ? (inner.X - total) * alongX : (inner.Y - total) * alongY;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!TryMeasure(child, out var size))
                continue;
            var childRect = (RectTransform)child;
            float x, y;
            if (horizontal)
            {
                x = cursor;
                y = (inner.Y - size.Y) * alongY;
                cursor += size.X + Spacing;
            }
            else
            {
                x = (inner.X - size.X) * alongX;
                y = cursor;
                cursor += size.Y + Spacing;
            }
            Place(childRect, new Vector2(padding.Left + x, padding.Top + y), size);
        }
    }

    protected override void OnEnable() => EventSystem.Current.AddLayoutGroup(this);

    protected override void OnDisable() => EventSystem.Current.RemoveLayoutGroup(this);

    /// <summary>The room a child takes, or false for children the group leaves alone.</summary>
    private bool TryMeasure(Transform child, out Vector2 size)
    {
        size = default;
        if (child is not RectTransform rect || !child.SceneObject.ActiveSelf)
            return false;
        size = rect.Size;
        var components = child.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { Enabled: true, IgnoreLayout: true })
                return false;
            if (components[i] is not ILayoutElement element || components[i] is Component { Enabled: false })
                continue;
            if (ControlChildWidth && element.PreferredWidth >= 0f)
                size.X = element.PreferredWidth;
            if (ControlChildHeight && element.PreferredHeight >= 0f)
                size.Y = element.PreferredHeight;
        }
        return true;
    }

    /// <summary>Puts a child's top left corner at an offset from the parent's top left (y down), changing only what differs.</summary>
    private static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var anchor = new Vector2(0f, 1f);
        if (child.AnchorMin != anchor || child.AnchorMax != anchor)
        {
            child.AnchorMin = anchor;
            child.AnchorMax = anchor;
        }
        if (child.SizeDelta != size)
            child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(topLeft.X + pivot.X * size.X, -(topLeft.Y + (1f - pivot.Y) * size.Y));
        if (child.AnchoredPosition != position)
            child.AnchoredPosition = position;
    }
}
