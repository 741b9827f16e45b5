using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Routes the pointer to the UI, once a frame after the late updates: a press goes to the topmost
/// element under the pointer that handles it (the element hit or its nearest parent that does),
/// the release to the element that was pressed, a click to it when the pointer is released over
/// it again, and movement beyond <see cref="PixelDragThreshold"/> starts a drag (which takes the
/// press away from a button under a scroll view). Then the live layout groups are laid out.
/// Installed by the host.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>Pixels the pointer must move before a press becomes a drag, on a screen of ordinary density.</summary>
    public const int DefaultPixelDragThreshold = 10;

    /// <summary>The screen density the default threshold is meant for.</summary>
    public const float ReferenceDpi = 160f;

    private readonly PointerEventData data = new();
    private readonly List<LayoutGroup> layoutGroups = [];
    private bool layoutOrderDirty;
    private Component? pressed;
    private Component? clickTarget;
    private Component? dragTarget;
    private bool eligibleForClick;
    private bool dragging;
    private Vector2 lastPosition;
    private int hoverFrame = -1;
    private Vector2 hoverPosition;
    private bool hoverResult;

    internal EventSystem()
    {
    }

    /// <summary>The running runtime's event system.</summary>
    public static EventSystem Current => Runtime.Current.Get<EventSystem>();

    /// <summary>Pixels the pointer must move from where it went down before a drag starts.</summary>
    public int PixelDragThreshold { get; set; } = DefaultPixelDragThreshold;

    /// <summary>
    /// A drag threshold for a screen's density: the default one holds up to the reference density
    /// and grows in proportion above it (whole pixels); an unknown density (0) keeps the default.
    /// </summary>
    public static int ScaledDragThreshold(int defaultThreshold, float dpi) =>
        Math.Max(defaultThreshold, (int)(dpi * defaultThreshold / ReferenceDpi));

    /// <summary>Whether the pointer (mouse or finger, held or not) is over an element that takes pointer hits. Answered once per frame.</summary>
    public bool IsPointerOverUi()
    {
        var position = Input.Input.PointerPosition;
        if (hoverFrame != Time.FrameCount || hoverPosition != position)
        {
            hoverFrame = Time.FrameCount;
            hoverPosition = position;
            hoverResult = Canvas.RaycastTopmost(position) is not null;
        }
        return hoverResult;
    }

    /// <summary>Whether a screen point (pixels, y up) is over an element that takes pointer hits.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Canvas.RaycastTopmost(screenPoint) is not null;

    /// <summary>The topmost element at a screen point that takes pointer hits.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Canvas.RaycastTopmost(screenPoint);

    void IFrameSystem.Update(float deltaTime, float unscaledDeltaTime)
    {
        ProcessPointer();
        Layout();
    }

    internal void AddLayoutGroup(LayoutGroup group)
    {
        if (layoutGroups.Contains(group))
            return;
        layoutGroups.Add(group);
        layoutOrderDirty = true;
    }

    internal void RemoveLayoutGroup(LayoutGroup group) => layoutGroups.Remove(group);

    /// <summary>Lays out every live group, innermost first, so that a group sized by its children sees their final sizes.</summary>
    internal void Layout()
    {
        if (layoutOrderDirty)
        {
            layoutOrderDirty = false;
            for (var i = 1; i < layoutGroups.Count; i++)
            {
                var g = layoutGroups[i];
                var depth = g.Depth;
                var j = i - 1;
                while (j >= 0 && layoutGroups[j].Depth < depth)
                {
                    layoutGroups[j + 1] = layoutGroups[j];
                    j--;
                }
                layoutGroups[j + 1] = g;
            }
        }
        for (var i = 0; i < layoutGroups.Count; i++)
        {
            var g = layoutGroups[i];
            try
            {
                g.Rebuild();
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(g, "layout", e);
            }
        }
    }

    private void ProcessPointer()
    {
        var position = Input.Input.PointerPosition;
        data.Delta = position - lastPosition;
        data.Position = position;
        lastPosition = position;
        if (Input.Input.PointerDown)
            Press(position);
        else if (Input.Input.PointerHeld)
            Move(position);
        if (Input.Input.PointerUp)
            Release(position);
    }

    private void Press(Vector2 position)
    {
        var hit = Canvas.RaycastTopmost(position)?.SceneObject;
        data.PressPosition = position;
        data.PressedObject = hit;
        data.IsDragging = false;
        data.Delta = Vector2.Zero;
        dragging = false;
        eligibleForClick = true;
        pressed = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        if (dragTarget is IInitializePotentialDragHandler potential)
            Deliver(dragTarget, potential, static (h, d) => h.OnInitializePotentialDrag(d));
        if (pressed is IPointerDownHandler down)
            Deliver(pressed, down, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 position)
    {
        if (dragTarget is null)
            return;
        if (!dragging)
        {
            var threshold = (float)PixelDragThreshold;
            if (Vector2.DistanceSquared(position, data.PressPosition) < threshold * threshold)
                return;
            dragging = true;
            data.IsDragging = true;
            if (dragTarget is IBeginDragHandler begin)
                Deliver(dragTarget, begin, static (h, d) => h.OnBeginDrag(d));
            // A drag of something else (a list under a button) takes the press and its click away.
            if (pressed is not null && pressed != dragTarget)
            {
                if (pressed is IPointerUpHandler up)
                    Deliver(pressed, up, static (h, d) => h.OnPointerUp(d));
                pressed = null;
            }
            if (clickTarget != dragTarget)
                eligibleForClick = false;
        }
        if (dragTarget is IDragHandler drag)
            Deliver(dragTarget, drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(Vector2 position)
    {
        if (pressed is IPointerUpHandler up)
            Deliver(pressed, up, static (h, d) => h.OnPointerUp(d));
        if (eligibleForClick && clickTarget is IPointerClickHandler click
            && FindHandler<IPointerClickHandler>(Canvas.RaycastTopmost(position)?.SceneObject) == clickTarget)
            Deliver(clickTarget, click, static (h, d) => h.OnPointerClick(d));
        if (dragging && dragTarget is IEndDragHandler end)
            Deliver(dragTarget, end, static (h, d) => h.OnEndDrag(d));
        pressed = clickTarget = dragTarget = null;
        dragging = false;
        data.IsDragging = false;
        eligibleForClick = false;
    }

    /// <summary>The first live component on the object or up its parents that handles <typeparamref name="T"/>.</summary>
    private static Component? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return components[i];
            }
        }
        return null;
    }

    private void Deliver<T>(Component target, T handler, Action<T, PointerEventData> call)
    {
        if (target.IsDestroyed || !target.IsActiveAndEnabled)
            return;
        try
        {
            call(handler, data);
        }
        catch (Exception e)
        {
            Runtime.ReportCallbackError(target, typeof(T).Name, e);
        }
    }
}
