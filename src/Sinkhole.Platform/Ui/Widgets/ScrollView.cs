using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A scrolling list: its <see cref="Content"/> follows the finger inside the viewport (which
/// should carry a <see cref="RectMask"/>), keeps moving with inertia after a fling, slows down,
/// and springs back when pulled past its ends. Vertical by default. The content is a direct child
/// of the viewport; its position is also read and set as a normalised position (0 to 1; vertically
/// 1 is the top). Runs on real time.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousContentPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; by default the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Keep moving after the finger lets go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The part of its speed a fling keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Seconds, roughly, that an overscrolled list takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Both axes, 0 to 1: (0, 1) is the top left end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform ViewRect => Viewport ?? SceneObject.RectTransform;

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        // From where the finger went down, so the content keeps under it past the drag threshold.
        if (Content is null || !ToViewLocal(eventData.PressPosition, out pointerStart))
            return;
        dragging = true;
        contentStart = Content.AnchoredPosition;
        previousContentPosition = contentStart;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !ToViewLocal(eventData.Position, out var pointer))
            return;
        var delta = Mask(pointer - pointerStart);
        var position = contentStart + delta;
        // Past an end the content follows the finger less and less.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        var viewSize = ViewRect.Size;
        if (offset.X != 0f)
            position.X += offset.X - RubberDelta(offset.X, viewSize.X);
        if (offset.Y != 0f)
            position.Y += offset.Y - RubberDelta(offset.Y, viewSize.Y);
        Content.AnchoredPosition = position;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => dragging = false;

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null)
            return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                ref var v = ref axis == 0 ? ref velocity.X : ref velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (off != 0f)
                {
                    // Spring back over the end, critically damped.
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f && MathF.Abs(off) < 0.5f)
                    {
                        p += off;
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                    position.X = p;
                else
                    position.Y = p;
            }
            velocity = Mask(velocity);
            position = new Vector2(Horizontal ? position.X : Content.AnchoredPosition.X, Vertical ? position.Y : Content.AnchoredPosition.Y);
            if (position != Content.AnchoredPosition)
                Content.AnchoredPosition = position;
        }
        else if (Inertia)
        {
            var measured = (position - previousContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10f));
        }
        previousContentPosition = Content.AnchoredPosition;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private bool ToViewLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas.FindRoot(ViewRect);
        return canvas is not null && canvas.ScreenPointToLocal(ViewRect, screen, out local);
    }

    /// <summary>The content's rectangle in the viewport's local space, moved by <paramref name="delta"/>.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 delta)
    {
        var content = Content!;
        var (min, max) = content.LocalRect;
        var at = new Vector2(content.LocalPosition.X, content.LocalPosition.Y) + delta;
        return (min + at, max + at);
    }

    /// <summary>How far the content must move to sit inside its limits (zero when it does).</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var (viewMin, viewMax) = ViewRect.LocalRect;
        var (min, max) = ContentBounds(delta);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (max.X - min.X <= viewMax.X - viewMin.X || min.X > viewMin.X)
                offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X)
                offset.X = viewMax.X - max.X;
        }
        if (Vertical)
        {
            // A short list sits at the top.
            if (max.Y - min.Y <= viewMax.Y - viewMin.Y || max.Y < viewMax.Y)
                offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y)
                offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        var (viewMin, viewMax) = ViewRect.LocalRect;
        var (min, max) = ContentBounds(Vector2.Zero);
        var travel = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        if (travel <= 0f)
            return axis == 0 ? 0f : 1f;
        var value = axis == 0 ? (viewMin.X - min.X) / travel : (viewMin.Y - min.Y) / travel;
        return value;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
            return;
        var (viewMin, viewMax) = ViewRect.LocalRect;
        var (min, max) = ContentBounds(Vector2.Zero);
        var travel = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        var wantedMin = (axis == 0 ? viewMin.X : viewMin.Y) - value * MathF.Max(0f, travel);
        var shift = wantedMin - (axis == 0 ? min.X : min.Y);
        var position = Content.AnchoredPosition;
        if (axis == 0)
            position.X += shift;
        else
            position.Y += shift;
        Content.AnchoredPosition = position;
        velocity = Vector2.Zero;
        previousContentPosition = position;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
