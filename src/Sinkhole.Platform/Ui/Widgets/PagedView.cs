using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Horizontally snapping pages: the active children of <see cref="Content"/> are laid side by side,
/// each as large as the view; a drag moves them with the finger and a release settles on the page
/// in view, or on the next one after a fling or a drag of a quarter page. Reports the current page,
/// goes to a page on request and tells listeners when the page changes. Runs on real time.
/// </summary>
public sealed class PagedView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The part of a page a slow drag must cover to turn it.</summary>
    private const float TurnFraction = 0.25f;

    private UiEvent<int> onPageChanged = new();
    private bool dragging;
    private Vector2 pointerStart;
    private float contentStartX;
    private float dragVelocity;
    private float lastX;
    private bool settling;
    private float settleFrom;
    private float settleTime;

    /// <summary>Holds the pages; a direct child of the view.</summary>
    public RectTransform? Content { get; set; }

    public int CurrentPage { get; private set; }

    /// <summary>Seconds a page takes to slide into place.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Canvas units per second above which a release turns the page.</summary>
    public float FlingSpeed { get; set; } = 500f;

    public int PageCount
    {
        get
        {
            if (Content is null)
                return 0;
            var count = 0;
            var children = Content.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.ActiveSelf)
                    count++;
            }
            return count;
        }
    }

    public bool IsDragging => dragging;

    /// <summary>Called with the new page whenever the current page changes.</summary>
    public UiEvent<int> OnPageChanged
    {
        get
        {
            if (onPageChanged.Owner != this)
                onPageChanged = new UiEvent<int>(onPageChanged, this);
            return onPageChanged;
        }
    }

    private float PageWidth => SceneObject.RectTransform.Size.X;

    /// <summary>Slides (or jumps) to a page, clamped to the pages there are.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        var count = PageCount;
        if (count == 0)
            return;
        page = Math.Clamp(page, 0, count - 1);
        SetPage(page);
        LayOutPages();
        if (animate && Content is not null)
        {
            settling = true;
            settleFrom = Content.AnchoredPosition.X;
            settleTime = 0f;
        }
        else
        {
            settling = false;
            SetContentX(TargetX(page));
        }
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData) => dragVelocity = 0f;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !ToLocal(eventData.PressPosition, out pointerStart))
            return;
        dragging = true;
        settling = false;
        contentStartX = Content.AnchoredPosition.X;
        lastX = contentStartX;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || !ToLocal(eventData.Position, out var pointer))
            return;
        var x = contentStartX + (pointer.X - pointerStart.X);
        // Beyond the first and last page the pages follow the finger at half speed.
        var first = TargetX(0);
        var last = TargetX(Math.Max(0, PageCount - 1));
        if (x > first)
            x = first + (x - first) * 0.5f;
        else if (x < last)
            x = last + (x - last) * 0.5f;
        SetContentX(x);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null)
            return;
        dragging = false;
        var width = PageWidth;
        var moved = Content.AnchoredPosition.X - TargetX(CurrentPage);
        var page = CurrentPage;
        if (dragVelocity < -FlingSpeed || moved < -width * TurnFraction)
            page++;
        else if (dragVelocity > FlingSpeed || moved > width * TurnFraction)
            page--;
        if (width > 0f)
            page = Math.Clamp(page, CurrentPage - 1, CurrentPage + 1);
        GoToPage(page);
    }

    protected override void Start() => GoToPage(CurrentPage, animate: false);

    protected override void OnDisable() => dragging = false;

    protected override void LateUpdate()
    {
        if (Content is null)
            return;
        LayOutPages();
        var dt = Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0f)
            {
                var x = Content.AnchoredPosition.X;
                dragVelocity = MathX.Lerp(dragVelocity, (x - lastX) / dt, MathF.Min(1f, dt * 10f));
                lastX = x;
            }
            return;
        }
        var target = TargetX(CurrentPage);
        if (!settling)
        {
            // The view may have been resized: stay on the page.
            if (Content.AnchoredPosition.X != target)
                SetContentX(target);
            return;
        }
        settleTime += dt;
        var t = SnapDuration <= 0f ? 1f : MathX.Clamp01(settleTime / SnapDuration);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        SetContentX(MathX.Lerp(settleFrom, target, eased));
        if (t >= 1f)
            settling = false;
    }

    private void SetPage(int page)
    {
        if (page == CurrentPage)
            return;
        CurrentPage = page;
        OnPageChanged.Invoke(page);
    }

    /// <summary>Every active page as large as the view, side by side from the content's left edge.</summary>
    private void LayOutPages()
    {
        if (Content is null)
            return;
        var size = SceneObject.RectTransform.Size;
        var count = PageCount;
        var contentSize = new Vector2(size.X * count, size.Y);
        var left = new Vector2(0f, 0.5f);
        if (Content.AnchorMin != left || Content.AnchorMax != left || Content.Pivot != left)
            Content.Set(left, left, left, Content.AnchoredPosition, contentSize);
        else if (Content.SizeDelta != contentSize)
            Content.SizeDelta = contentSize;
        var children = Content.ChildList;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform page || !page.SceneObject.ActiveSelf)
                continue;
            var position = new Vector2(size.X * (index + 0.5f), 0f);
            if (page.AnchorMin != left || page.AnchorMax != left || page.SizeDelta != size || page.AnchoredPosition != position || page.Pivot != new Vector2(0.5f))
                page.Set(left, left, new Vector2(0.5f), position, size);
            index++;
        }
    }

    /// <summary>The content position that shows a page.</summary>
    private float TargetX(int page) => -page * PageWidth;

    private void SetContentX(float x)
    {
        if (Content is not null && Content.AnchoredPosition.X != x)
            Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    private bool ToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var rect = SceneObject.RectTransform;
        var canvas = Canvas.FindRoot(rect);
        return canvas is not null && canvas.ScreenPointToLocal(rect, screen, out local);
    }
}
