/*
 * Checks how canvases lay out, draw and take hits, on a canvas that is 720 units wide whatever the
 * screen. Tests build a small tree with NewCanvas and Element, then read the shapes from
 * RecordingPainter.Draw in drawing order, or ask an image or the canvases what lies under a point.
 * Positions are in screen pixels from the bottom left, so expected rectangles are canvas units
 * times the scale factor. Tests that set no size count on the fixture's 720 × 1280 screen.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class CanvasTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private static SceneObject NewCanvas(string name = "Canvas", int order = 0)
    {
        var obj = new SceneObject(name, ui: true);
        obj.AddComponent(new Canvas { SortingOrder = order });
        return obj;
    }

    /// <summary>
    /// The size is added to the span between the anchors: with both anchors at one point it is the
    /// element's own size, and with stretched anchors a negative size leaves a margin.
    /// </summary>
    private static SceneObject Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.RectTransform.Set(anchorMin, anchorMax, pivot, position, size);
        return obj;
    }

    /// <summary>
    /// The scale is the width divided by 720, and the canvas height is the screen height divided by
    /// that scale: 1000 × 1000 gives 1.389 and a 720 × 720 canvas.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 720f, 1280f, 1f)]
    [InlineData(1080, 1920, 720f, 1280f, 1.5f)]
    [InlineData(450, 800, 720f, 1280f, 0.625f)]
    [InlineData(720, 1600, 720f, 1600f, 1f)]
    [InlineData(1000, 1000, 720f, 720f, 1000f / 720f)]
    public void CanvasMatchesTheReferenceWidth(int width, int height, float canvasWidth, float canvasHeight, float scale)
    {
        var canvas = NewCanvas();
        // Set after the canvas exists, so the canvas must follow a change of size and not just
        // read it when created.
        engine.Host.SetScreenSize(width, height);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), canvas.RectTransform.Size);
        Assert.Equal(scale, Canvas.ScaleFactor, 5);
    }

    [Fact]
    public void AnchorsPivotAndStretchPlaceElementsOnTheScreen()
    {
        engine.Host.SetScreenSize(1080, 1920);
        var canvas = NewCanvas();
        // Top right corner, 10 in from the right and 20 down, 100 × 50.
        var badge = Element(canvas.Transform, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -20f), new Vector2(100f, 50f));
        badge.AddComponent(new Image());
        // Stretched over the badge with 8 units of margin on each side.
        var inner = Element(badge.Transform, "Inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        inner.AddComponent(new Image());

        var shapes = RecordingPainter.Draw().Shapes;
        Assert.Equal(2, shapes.Count);
        // The right edge is 720 - 10 = 710 and the top 1280 - 20 = 1260; taking off the size of
        // 100 × 50 gives the other corner, and the 1080 wide screen scales it all by 1.5.
        AssertRect(new Vector2(610f, 1210f) * 1.5f, new Vector2(710f, 1260f) * 1.5f, shapes[0]);
        AssertRect(new Vector2(618f, 1218f) * 1.5f, new Vector2(702f, 1252f) * 1.5f, shapes[1]);

        // A taller screen keeps the badge at the top right: the canvas grows, the layout follows.
        engine.Host.SetScreenSize(1080, 2400);
        // The canvas is now 2400 / 1.5 = 1600 high, so the badge's top is at 1600 - 20 = 1580.
        shapes = RecordingPainter.Draw().Shapes;
        AssertRect(new Vector2(610f, 1530f) * 1.5f, new Vector2(710f, 1580f) * 1.5f, shapes[0]);
    }

    [Fact]
    public void ACanvasUnderAMoved3DObjectStillCoversTheScreen_AndANestedCanvasDrawsInline()
    {
        var map = new SceneObject("RoadMap");
        // Position, scale and tilt would each shift the bar below if the root canvas took them
        // over from its parent.
        map.Transform.LocalPosition = new Vector3(100f, 50f, -20f);
        map.Transform.LocalScale = new Vector3(3f);
        map.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var canvas = new SceneObject("_Canvas", map.Transform, ui: true);
        canvas.AddComponent<Canvas>();
        var bar = Element(canvas.Transform, "BottomBar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 100f));
        bar.AddComponent(new Image());
        var inner = Element(bar.Transform, "Inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // A canvas above it makes this one nested. OverrideSorting is left unset, so it does not
        // sort on its own.
        var nested = inner.AddComponent(new Canvas { SortingOrder = -10 });
        inner.AddComponent(new Image());

        Assert.False(nested.IsRootCanvas);
        var shapes = RecordingPainter.Draw().Shapes;
        Assert.Equal(2, shapes.Count);
        AssertRect(Vector2.Zero, new Vector2(720f, 100f), shapes[0]);
        AssertRect(Vector2.Zero, new Vector2(720f, 100f), shapes[1]);
    }

    [Fact]
    public void RaycastHitsInsideLiveTargetsThatNoGroupStops()
    {
        var canvas = NewCanvas();
        var panel = Element(canvas.Transform, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var image = panel.AddComponent(new Image());

        // The panel covers 260 to 460 across and 590 to 690 up, so these two points lie just
        // inside and just outside its right edge.
        Assert.True(image.Raycast(new Vector2(360f + 99f, 640f + 49f)));
        Assert.False(image.Raycast(new Vector2(360f + 101f, 640f)));

        // A quarter turn makes the panel 100 wide and 200 high, so the hit test has to work in the
        // panel's own turned space.
        panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Assert.True(image.Raycast(new Vector2(360f, 640f + 99f)));
        Assert.False(image.Raycast(new Vector2(360f + 99f, 640f)));

        image.RaycastTarget = false;
        Assert.False(image.Raycast(new Vector2(360f, 640f)));
        // Switched back on so that the next miss can only come from the group, which sits on the
        // canvas and reaches down to the panel.
        image.RaycastTarget = true;
        canvas.AddComponent(new UiGroup { BlocksRaycasts = false });
        Assert.False(image.Raycast(new Vector2(360f, 640f)));
    }

    [Fact]
    public void DrawingFollowsHierarchyAndSortingOrderAndSkipsWhatIsOff()
    {
        // Front is created first but has the higher order, so a result that followed creation
        // order would show up. The red values identify the images in the drawn list.
        var front = NewCanvas("Front", order: 5);
        var back = NewCanvas("Back", order: -1);
        Image Add(Transform parent, string name, float red)
        {
            var obj = Element(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            return obj.AddComponent(new Image { Color = new Color(red, 0f, 0f) });
        }
        var a = Add(front.Transform, "A", 0.1f);
        Add(a.Transform, "A1", 0.2f);
        Add(front.Transform, "B", 0.3f);
        Add(back.Transform, "C", 0.4f);
        var hidden = Add(front.Transform, "Hidden", 0.5f);
        Add(hidden.Transform, "UnderHidden", 0.6f);
        // Deactivating the object takes its whole subtree out, so both 0.5 and 0.6 are missing
        // from the result.
        hidden.SceneObject.SetActive(false);
        var off = Add(front.Transform, "Off", 0.7f);
        Add(off.Transform, "UnderOff", 0.8f);
        // Disabling the component hides only this image; its child still draws, as 0.8 at the end.
        off.Enabled = false;

        var reds = RecordingPainter.Draw().Shapes.Select(s => s.Shape.Color.R).ToArray();
        Assert.Equal([0.4f, 0.1f, 0.2f, 0.3f, 0.8f], reds);
    }

    [Fact]
    public void ANestedCanvasSortedOnItsOwnDrawsAndTakesHitsInItsOrder_UnderItsParentsFade()
    {
        var menus = NewCanvas("Menus", order: 0);
        var between = NewCanvas("Between", order: 2);
        Image Add(Transform parent, string name, float red)
        {
            var obj = Element(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            return obj.AddComponent(new Image { Color = new Color(red, 0f, 0f) });
        }
        var screen = Add(menus.Transform, "Screen", 0.1f);
        screen.SceneObject.AddComponent(new UiGroup { Alpha = 0.5f });
        var overlay = Add(screen.Transform, "Overlay", 0.2f);
        overlay.SceneObject.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
        Add(overlay.Transform, "Box", 0.3f);
        // Drawn after Screen in the same canvas and just as large, so it would take Screen's hits
        // if it were a raycast target.
        Add(menus.Transform, "After", 0.4f).RaycastTarget = false;
        Add(between.Transform, "Middle", 0.5f);

        var shapes = RecordingPainter.Draw().Shapes;
        // Canvases go by order: Menus at 0 with 0.1 and 0.4, Between at 2 with 0.5, then the
        // overlay at 5 with 0.2 and 0.3, lifted out of its place between Screen and After.
        Assert.Equal([0.1f, 0.4f, 0.5f, 0.2f, 0.3f], shapes.Select(s => s.Shape.Color.R));
        // The overlay still fades with the screen it stands in.
        Assert.Equal([0.5f, 1f, 1f, 0.5f, 0.5f], shapes.Select(s => s.Shape.Color.A));
        AssertRect(Vector2.Zero, new Vector2(720f, 1280f), shapes[^1]);
        Assert.Equal("Box", Canvas.RaycastTopmost(new Vector2(360f, 640f))?.Name);
        // Sorted under its parent, it is no part of the parent's hits: the screen it stands in covers it.
        var own = overlay.SceneObject.GetComponent<Canvas>()!;
        own.SortingOrder = -1;
        // The orders are now Between -2, overlay -1 and Menus 0, so the overlay draws before the
        // screen it is a child of.
        between.GetComponent<Canvas>()!.SortingOrder = -2;
        Assert.Equal([0.5f, 0.2f, 0.3f, 0.1f, 0.4f], RecordingPainter.Draw().Shapes.Select(s => s.Shape.Color.R));
        Assert.Same(screen, Canvas.RaycastTopmost(new Vector2(360f, 640f)));

        // Without the override its order of -1 no longer counts, and the overlay draws in its
        // place in the tree, right after Screen. Box is on top for hits again, since After takes
        // none.
        own.OverrideSorting = false;
        Assert.Equal([0.5f, 0.1f, 0.2f, 0.3f, 0.4f], RecordingPainter.Draw().Shapes.Select(s => s.Shape.Color.R));
        Assert.Equal("Box", Canvas.RaycastTopmost(new Vector2(360f, 640f))?.Name);
    }

    /// <summary>
    /// Both corners must lie within a thousandth of a pixel, whatever the size of the rectangle.
    /// </summary>
    private static void AssertRect(Vector2 min, Vector2 max, (UiShape Shape, Vector2 ScreenMin, Vector2 ScreenMax) drawn)
    {
        Assert.True(Vector2.Distance(min, drawn.ScreenMin) < 1e-3f && Vector2.Distance(max, drawn.ScreenMax) < 1e-3f,
            $"drawn {drawn.ScreenMin}..{drawn.ScreenMax}, expected {min}..{max}");
    }
}
