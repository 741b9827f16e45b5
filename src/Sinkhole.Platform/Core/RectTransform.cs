using System.Numerics;

namespace Sinkhole.Platform.Core;

/// <summary>
/// The placement of a UI element inside its parent's rectangle, in canvas units with y up.
/// Anchors are fractions of the parent's rectangle; the pivot is a fraction of this rectangle and
/// is the origin of the element's local space. <see cref="AnchoredPosition"/> is the pivot's offset
/// from the anchor reference point; the local position follows it, also when the parent resizes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            Relayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            Relayout();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            Relayout();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The size beyond what the anchors span: the full size for unstretched anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            Relayout();
        }
    }

    public Vector2 Size => (anchorMax - anchorMin) * ParentSize + sizeDelta;

    /// <summary>This element's rectangle in its own local space (the pivot at the origin).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Relayout();
    }

    /// <summary>Mirrors the placement across the parent's vertical middle: anchors, pivot and horizontal offset.</summary>
    public void MirrorHorizontally() =>
        Set(new Vector2(1f - anchorMax.X, anchorMin.Y), new Vector2(1f - anchorMin.X, anchorMax.Y), new Vector2(1f - pivot.X, pivot.Y),
            new Vector2(-anchoredPosition.X, anchoredPosition.Y), sizeDelta);

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Relayout();
    }

    public void SetSize(Vector2 size)
    {
        sizeDelta = size - (anchorMax - anchorMin) * ParentSize;
        Relayout();
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Puts the pivot where the anchors and anchored position say, keeping z.</summary>
    internal void Place()
    {
        if (Parent is not RectTransform p)
        {
            LocalPosition = new Vector3(anchoredPosition, LocalPosition.Z);
            return;
        }
        var parentSize = p.Size;
        var parentMin = -p.pivot * parentSize;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var reference = aMin + (aMax - aMin) * pivot;
        LocalPosition = new Vector3(reference + anchoredPosition, LocalPosition.Z);
    }

    /// <summary>After a re-parent that kept the placement: the anchored position that gives the current local position.</summary>
    internal void AdoptLocalPosition()
    {
        var before = LocalPosition;
        anchoredPosition = Vector2.Zero;
        Place();
        anchoredPosition = new Vector2(before.X, before.Y) - new Vector2(LocalPosition.X, LocalPosition.Y);
        LocalPosition = before;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child.Relayout();
        }
    }

    /// <summary>Places this element and, since its size may have changed, its children.</summary>
    internal void Relayout()
    {
        Place();
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child.Relayout();
        }
    }
}
