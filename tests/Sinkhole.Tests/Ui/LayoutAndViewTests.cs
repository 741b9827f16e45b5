/*
 * Checks the layout groups, the paged view, the scroll view and the split between canvas and world
 * texts on small scenes built from boxes. Each test first builds its objects under one canvas and
 * then runs a frame in which the layout takes effect, because sizes and positions read earlier
 * would be those the boxes were made with. Gestures go in as drags between screen points,
 * converted from canvas coordinates by Screen, and the host then runs on until the motion settles.
 * Expected values are mostly spelled out as sums of padding, sizes and spacing.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Ui;
using static Sinkhole.Tests.Ui.UiTestScene;

namespace Sinkhole.Tests.Ui;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because they
/// look at static state such as Text.Live.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LayoutAndViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own engine. Initialisers run
    /// in the order written: the engine must stand before the canvas is built.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly SceneObject canvas = Canvas();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Measured from the parent's pivot: 0 is the middle of a centred parent, and negative values
    /// lie to its left.
    /// </summary>
    private static float CenterX(SceneObject o) => o.Transform.LocalPosition.X;

    private static float CenterY(SceneObject o) => o.Transform.LocalPosition.Y;

    /// <summary>
    /// The row spans -250 to 250, and its visible content is 100 + 20 + 100 = 220 wide. A's centre
    /// therefore lies at -190 when aligned left, at -60 in the middle and at 70 on the right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, -250f + 10f + 50f)]
    [InlineData(TextAnchor.MiddleCenter, -110f + 50f)]
    [InlineData(TextAnchor.MiddleRight, 250f - 10f - 220f + 50f)]
    public void ARowPlacesItsActiveChildrenOneAfterAnotherAligned(TextAnchor alignment, float firstCenter)
    {
        var row = Box(canvas.Transform, "Row", Vector2.Zero, new Vector2(500f, 100f), image: false);
        row.AddComponent(new HorizontalLayoutGroup { ChildAlignment = alignment, Spacing = 20f, Padding = new Padding(10f, 10f, 0f, 0f) });
        var a = Box(row.Transform, "A", Vector2.Zero, new Vector2(100f, 40f));
        // Were the hidden box counted, B would stand 320 further from A and the centred and
        // right-aligned rows would shift.
        Box(row.Transform, "Hidden", Vector2.Zero, new Vector2(300f, 40f)).SetActive(false);
        var b = Box(row.Transform, "B", Vector2.Zero, new Vector2(100f, 60f));
        engine.Host.Frame();

        Assert.Equal(firstCenter, CenterX(a), 3);
        Assert.Equal(firstCenter + 120f, CenterX(b), 3);
        Assert.Equal(0f, CenterY(b), 3);
    }

    [Fact]
    public void AColumnCanGrowToItsContentAndGiveTextsTheirPreferredSize()
    {
        var column = Box(canvas.Transform, "Column", Vector2.Zero, new Vector2(300f, 10f), image: false);
        // With the pivot at the top, the column grows downwards and its children's positions are
        // measured from its upper edge.
        column.RectTransform.Pivot = new Vector2(0.5f, 1f);
        column.AddComponent(new VerticalLayoutGroup { Spacing = 10f, FitContent = true, ControlChildHeight = true, Padding = Padding.All(5f) });
        for (var i = 0; i < 3; i++)
            Box(column.Transform, "Entry" + i, Vector2.Zero, new Vector2(280f, 50f));
        var fixedSize = Box(column.Transform, "Fixed", Vector2.Zero, new Vector2(280f, 30f), image: false);
        // The preferred height of 70 has to win over the 30 the box was made with.
        fixedSize.AddComponent(new LayoutElement { PreferredHeight = 70f });
        engine.Host.Frame();

        // Four entries have three gaps: 5 + 150 + 70 + 30 + 5 = 260, up from the 10 the column
        // started with.
        Assert.Equal(5f + 3f * 50f + 70f + 3f * 10f + 5f, column.RectTransform.Size.Y, 3);
        Assert.Equal(70f, fixedSize.RectTransform.Size.Y, 3);
        Assert.Equal(-5f - 25f, CenterY(column.Transform.GetChild(0).SceneObject), 3);
    }

    [Fact]
    public void APagedViewTurnsOnAQuarterPageDragAndGoesToPagesOnRequest()
    {
        var view = Box(canvas.Transform, "Pages", Vector2.Zero, new Vector2(400f, 300f));
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", view.Transform, ui: true);
        for (var i = 0; i < 3; i++)
            Box(content.Transform, "Page" + i, Vector2.Zero, new Vector2(10f, 10f));
        var pages = view.AddComponent(new PagedView { Content = content.RectTransform });
        var changes = new List<int>();
        // Collects the index from each page change, so the end of the test can tell which moves
        // were reported.
        pages.OnPageChanged.AddListener(changes.Add);
        engine.Host.Frame();
        Assert.Equal(3, pages.PageCount);
        // The pages were made 10 by 10; the view stretches each to its own size.
        Assert.Equal(new Vector2(400f, 300f), content.Transform.GetChild(1).SceneObject.RectTransform.Size);

        // A slow drag of a fifth of a page springs back; one of a third turns the page.
        engine.Host.Drag(Screen(Vector2.Zero), Screen(new Vector2(-80f, 0f)), 1.0);
        engine.Host.RunSeconds(0.5);
        Assert.Equal(0, pages.CurrentPage);
        Assert.Equal(0f, content.RectTransform.AnchoredPosition.X, 2);
        // A quarter of the 400 wide page is 100: the earlier drag of 80 stays below it, this one
        // of 140 passes it. Dragging left leads to the next page, whose content offset is -400.
        engine.Host.Drag(Screen(Vector2.Zero), Screen(new Vector2(-140f, 0f)), 1.0);
        engine.Host.RunSeconds(0.5);
        Assert.Equal(1, pages.CurrentPage);
        Assert.Equal(-400f, content.RectTransform.AnchoredPosition.X, 2);

        // Index 5 is beyond the last page and ends at 2, offset -800. Without animation the move
        // is complete when the call returns.
        pages.GoToPage(5, animate: false);
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal(-800f, content.RectTransform.AnchoredPosition.X, 2);
        // The drag that sprang back is absent: only real page changes are reported.
        Assert.Equal([1, 2], changes);
    }

    [Fact]
    public void AScrollViewKeepsMovingAfterAFlingSlowsDownAndSpringsBackFromTheEnd()
    {
        var viewport = Box(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(300f, 400f));
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport.Transform, ui: true);
        // Anchored and pivoted at the top, 1400 high in a viewport of 400, which leaves 1000 to
        // scroll. Position 1 is the top and 0 the bottom.
        content.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1400f));
        var scroll = viewport.AddComponent(new ScrollView { Content = content.RectTransform });
        engine.Host.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // 300 units in 0.2 s is a speed of about 1500 per second, enough for the list to coast on
        // after the release.
        engine.Host.Drag(Screen(new Vector2(0f, -150f)), Screen(new Vector2(0f, 150f)), 0.2);
        var released = content.RectTransform.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 500f);
        engine.Host.RunSeconds(0.3);
        var coasting = content.RectTransform.AnchoredPosition.Y;
        Assert.True(coasting > released + 50f);
        engine.Host.RunSeconds(5);
        // The speed must come to rest at exactly 0, not just fade towards it.
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);

        // Pulled past the top, the list springs back to it.
        scroll.VerticalNormalizedPosition = 1f;
        // A negative offset leaves a gap of 120 above the first entry, a place the normalized
        // position cannot express within 0 to 1.
        content.RectTransform.AnchoredPosition = new Vector2(0f, -120f);
        engine.Host.RunSeconds(1);
        Assert.Equal(0f, content.RectTransform.AnchoredPosition.Y, 1);

        scroll.VerticalNormalizedPosition = 0f;
        // The offset is (1 - position) × 1000, so 0 gives 1000 and 0.5 gives 500, applied at once
        // without a frame.
        Assert.Equal(1000f, content.RectTransform.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, content.RectTransform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ATextOutsideAnyCanvasStandsInTheWorld()
    {
        var onCanvas = Box(canvas.Transform, "Label", Vector2.Zero, new Vector2(100f, 50f), image: false).AddComponent(new Text { Content = "a" });
        var world = new SceneObject("LevelNumber", ui: true).AddComponent(new Text { Content = "12" });

        Assert.False(onCanvas.IsWorldText);
        Assert.True(world.IsWorldText);
        Assert.Contains(world, Text.Live);
        // The list of live texts follows activation at once: no frame runs before the next check.
        world.SceneObject.SetActive(false);
        Assert.DoesNotContain(world, Text.Live);
    }
}
