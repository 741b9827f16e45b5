/*
 * Checks which element gets a press, a release, a click or a drag, on small canvases built by hand
 * and without the game. Handlers write their element's name and the event into one shared list, so
 * an expected list proves both who was called and in what order. Input enters through the engine
 * host, and a frame has to run after each pointer change before its effect can be read. Positions
 * are given in canvas units and turned into screen points by Screen.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Ui;
using static Sinkhole.Tests.Ui.UiTestScene;

namespace Sinkhole.Tests.Ui;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because
/// EventSystem.Current is static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class EventSystemTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly List<string> events = [];

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// All handlers of a test get the same list, so events of different elements end up in one
    /// sequence.
    /// </summary>
    private RecordingHandler Handler(SceneObject obj) => obj.AddComponent(new RecordingHandler { Events = events });

    [Fact]
    public void TheTopmostElementTakesThePressAndParentsHandleForChildren()
    {
        var canvas = Canvas();
        var back = Box(canvas.Transform, "Back", Vector2.Zero, new Vector2(400f, 400f));
        var front = Box(canvas.Transform, "Front", new Vector2(100f, 0f), new Vector2(200f, 200f));
        Handler(back);
        Handler(front);
        // A child without a handler of its own passes the press to its parent.
        Box(front.Transform, "Label", Vector2.Zero, new Vector2(50f, 50f));
        // A canvas drawn later lies on top of the first, whatever the hierarchy.
        var overlay = Canvas(sortingOrder: 5);
        Handler(Box(overlay.Transform, "Overlay", new Vector2(-150f, 0f), new Vector2(60f, 60f)));

        // Front spans x 0 to 200, Back -200 to 200 and Overlay -180 to -120. The taps meet Label,
        // which passes to Front, then Back alone, then Overlay above Back, and at 300 nothing,
        // which adds no events.
        Tap(engine.Host, Screen(new Vector2(100f, 0f)));
        Tap(engine.Host, Screen(new Vector2(-100f, 0f)));
        Tap(engine.Host, Screen(new Vector2(-150f, 0f)));
        Tap(engine.Host, Screen(new Vector2(300f, 0f)));

        Assert.Equal(
            ["Front down", "Front up", "Front click", "Back down", "Back up", "Back click", "Overlay down", "Overlay up", "Overlay click"],
            events);
        Assert.Equal("Front", EventSystem.Current.Raycast(Screen(new Vector2(150f, 0f)))?.Name);
        // A raycast names the element that was hit, not the one that handles the press: Label
        // here, although Front got the tap at this spot.
        Assert.Equal("Label", EventSystem.Current.Raycast(Screen(new Vector2(100f, 10f)))?.Name);
        Assert.Null(EventSystem.Current.Raycast(Screen(new Vector2(300f, 0f))));
    }

    [Theory]
    [InlineData(true, "Cover")]
    [InlineData(false, "Button")]
    public void AGroupThatBlocksTakesHitsAndOneThatDoesNotLetsThemThrough(bool blocks, string clicked)
    {
        var canvas = Canvas();
        Handler(Box(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f)));
        // Added after the button and large enough to cover the whole area, so it lies on top and
        // wins the tap whenever its group blocks.
        var cover = Box(canvas.Transform, "Cover", Vector2.Zero, new Vector2(720f, 1280f));
        cover.AddComponent(new UiGroup { BlocksRaycasts = blocks });
        Handler(cover);

        Tap(engine.Host, Screen(Vector2.Zero));

        Assert.Equal([$"{clicked} down", $"{clicked} up", $"{clicked} click"], events);
        // The hole's input asks this: a transparent, non-blocking overlay is not "over the UI".
        engine.Host.PointerMove(Screen(new Vector2(300f, 500f)));
        engine.Host.Frame();
        Assert.Equal(blocks, EventSystem.Current.IsPointerOverUi());
        Assert.True(EventSystem.Current.IsPointerOverUi(Screen(Vector2.Zero)));
    }

    [Fact]
    public void AReleaseGoesToThePressedElementButClicksOnlyWhereItWentDown()
    {
        var canvas = Canvas();
        Handler(Box(canvas.Transform, "A", new Vector2(-200f, 0f), new Vector2(100f, 100f)));
        Handler(Box(canvas.Transform, "B", new Vector2(200f, 0f), new Vector2(100f, 100f)));

        engine.Host.PointerDown(Screen(new Vector2(-200f, 0f)));
        engine.Host.Frame();
        // The pointer leaves A and is released over B. A still gets the release it is owed, but no
        // click, and B hears nothing because it was never pressed.
        engine.Host.PointerMove(Screen(new Vector2(200f, 0f)));
        engine.Host.Frame();
        engine.Host.PointerUp();
        engine.Host.Frame();
        // A plain tap, 20 units off centre but inside A's 50, shows that the broken-off press left
        // nothing behind.
        Tap(engine.Host, Screen(new Vector2(-200f, 20f)));

        Assert.Equal(["A down", "A up", "A down", "A up", "A click"], events);
    }

    [Fact]
    public void AButtonClicksOnlyWhileItAndItsGroupsAreInteractable()
    {
        var canvas = Canvas();
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 400f), image: false);
        var group = panel.AddComponent<UiGroup>();
        var obj = Box(panel.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f));
        var button = obj.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press is sent in steps instead of with Tap, so that the tint can be read while the
        // button is held down.
        engine.Host.PointerDown(Screen(Vector2.Zero));
        engine.Host.Frame();
        Assert.Equal(button.PressedTint, obj.GetComponent<Image>()!.Tint);
        engine.Host.PointerUp();
        engine.Host.Frame();
        Assert.Equal(Color.White, obj.GetComponent<Image>()!.Tint);
        // The group and the button are switched off in turn, with the other one on, so each must
        // stop the click by itself. Only the first press counts.
        group.Interactable = false;
        Tap(engine.Host, Screen(Vector2.Zero));
        group.Interactable = true;
        button.Interactable = false;
        Tap(engine.Host, Screen(Vector2.Zero));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void ADragBeyondTheThresholdTakesThePressFromAButtonInAList(float moved, bool clicks)
    {
        var canvas = Canvas();
        var viewport = Box(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(400f, 400f));
        viewport.AddComponent<RectMask>();
        var content = Box(viewport.Transform, "Content", Vector2.Zero, new Vector2(400f, 1200f), image: false);
        var scroll = viewport.AddComponent(new ScrollView { Content = content.RectTransform });
        Handler(Box(content.Transform, "Entry", Vector2.Zero, new Vector2(300f, 80f)));
        // Set by hand so the cases lie one pixel on either side: 9 stays a click, 11 becomes a
        // drag.
        EventSystem.Current.PixelDragThreshold = 10;

        var start = Screen(Vector2.Zero);
        engine.Host.PointerDown(start);
        engine.Host.Frame();
        engine.Host.PointerMove(start + new Vector2(0f, moved));
        engine.Host.Frame();
        engine.Host.PointerUp();
        engine.Host.Frame();

        Assert.Equal(clicks ? ["Entry down", "Entry up", "Entry click"] : ["Entry down", "Entry up"], events);
        // Once the threshold is passed the content follows by the whole distance, 11 and not the 1
        // beyond the limit. Below it the list does not move at all.
        Assert.Equal(clicks ? 0f : moved, content.RectTransform.AnchoredPosition.Y, 3);
        Assert.False(scroll.IsDragging);
    }

    /// <summary>
    /// The reference is 160 dpi: 320 doubles 10 to 20, 401 gives 25.06 and so 25, and 480 triples 5
    /// to 15. At or below 160, and at 0, the default is kept.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 10)]
    [InlineData(10, 96f, 10)]
    [InlineData(10, 160f, 10)]
    [InlineData(10, 320f, 20)]
    [InlineData(10, 401f, 25)]
    [InlineData(5, 480f, 15)]
    public void TheDragThresholdGrowsWithTheScreenDensityAboveTheReference(int defaultThreshold, float dpi, int expected) =>
        Assert.Equal(expected, EventSystem.ScaledDragThreshold(defaultThreshold, dpi));

    [Fact]
    public void MaskedContentTakesNoHitsOutsideItsViewport()
    {
        var canvas = Canvas();
        var viewport = Box(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(200f, 200f), image: false);
        viewport.AddComponent<RectMask>();
        // The box spans y 0 to 400 but the viewport ends at 100. The tap at 300 is on the box yet
        // cut off by the mask; the one at 50 is inside both.
        Handler(Box(viewport.Transform, "Inside", new Vector2(0f, 200f), new Vector2(200f, 400f)));

        Tap(engine.Host, Screen(new Vector2(0f, 300f)));
        Tap(engine.Host, Screen(new Vector2(0f, 50f)));

        Assert.Equal(["Inside down", "Inside up", "Inside click"], events);
    }
}
