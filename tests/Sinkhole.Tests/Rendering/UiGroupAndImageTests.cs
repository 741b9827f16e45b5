/*
 * Checks how UI groups and image settings shape what a canvas draws. The constructor makes one
 * canvas, Child hangs centred rectangles of a known size under it, and RecordingPainter.Draw
 * returns the resulting shapes with their colour, clip and corners. Effective group values are
 * also read directly from UiGroup, so that the hierarchy's arithmetic and its effect on drawing
 * are both covered. Changes to a component show in the next Draw, with no step between.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class UiGroupAndImageTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly SceneObject canvas;

    /// <summary>
    /// Field initialisers run before this body, so the engine is already up when the canvas is
    /// created.
    /// </summary>
    public UiGroupAndImageTests()
    {
        canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// A null parent means the canvas itself. The rectangle is 200 by 100 about its centre, so its
    /// local corners are (-100, -50) and (100, 50), the numbers the shape tests expect.
    /// </summary>
    private SceneObject Child(Transform? parent, string name)
    {
        var obj = new SceneObject(name, parent ?? canvas.Transform, ui: true);
        obj.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        return obj;
    }

    [Fact]
    public void GroupsCombineDownTheHierarchy()
    {
        var menu = Child(null, "Menu");
        var menuGroup = menu.AddComponent(new UiGroup { Alpha = 0.5f });
        var box = Child(menu.Transform, "Box");
        box.AddComponent(new UiGroup { Alpha = 0.4f });
        var button = Child(box.Transform, "Button");
        var image = button.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.5f) });

        // Alphas multiply down the chain: 0.5 * 0.4 = 0.2. The image's own 0.5 is applied on top
        // when drawing, which gives 0.1.
        Assert.Equal(0.2f, UiGroup.EffectiveAlpha(button.Transform), 5);
        Assert.Equal(0.1f, RecordingPainter.Draw().Shapes.Single().Shape.Color.A, 5);
        Assert.True(UiGroup.EffectiveInteractable(button.Transform));

        // Set on the outermost group only, yet both flags must reach the button through the box,
        // whose own group still allows them.
        menuGroup.Interactable = false;
        menuGroup.BlocksRaycasts = false;
        Assert.False(UiGroup.EffectiveInteractable(button.Transform));
        Assert.False(UiGroup.EffectiveBlocksRaycasts(button.Transform));
        Assert.False(image.Raycast(new Vector2(360f, 640f)));

        // A group that ignores its parents starts afresh; a disabled group counts for nothing.
        var fresh = button.AddComponent(new UiGroup { Alpha = 0.8f, IgnoreParentGroups = true });
        Assert.Equal(0.8f, UiGroup.EffectiveAlpha(button.Transform), 5);
        Assert.True(UiGroup.EffectiveInteractable(button.Transform));
        // The fresh group's 0.8 times the image's own 0.5; the 0.2 from above no longer takes
        // part.
        Assert.Equal(0.4f, RecordingPainter.Draw().Shapes.Single().Shape.Color.A, 5);
        fresh.Enabled = false;
        menuGroup.Enabled = false;
        // With the outer and inner groups disabled, the box's 0.4 is all that remains, and the
        // menu's Interactable of false no longer counts.
        Assert.Equal(0.4f, UiGroup.EffectiveAlpha(button.Transform), 5);
        Assert.True(UiGroup.EffectiveInteractable(button.Transform));
    }

    [Theory]
    [InlineData(ImageType.Filled, 0.6f, -100f + 200f * 0.6f)]
    [InlineData(ImageType.Filled, 1f, float.PositiveInfinity)]
    [InlineData(ImageType.Simple, 0.3f, float.PositiveInfinity)]
    public void FillClipsFromTheLeft(ImageType type, float fill, float clip)
    {
        Child(null, "Bar").AddComponent(new Image { Type = type, FillAmount = fill, CornerRadius = 12f });
        var shape = RecordingPainter.Draw().Shapes.Single().Shape;
        // A fill of 0.6 cuts at -100 + 200 * 0.6 = 20. Infinity stands for no clip: a full bar
        // needs none, and a Simple image ignores FillAmount.
        Assert.Equal(clip, shape.ClipMaxX, 3);
        // The rectangle and its corner radius stay whole, so the fill is a cut through the full
        // shape and not a narrower one.
        Assert.Equal((new Vector2(-100f, -50f), new Vector2(100f, 50f), 12f), (shape.Min, shape.Max, shape.CornerRadius));
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteIntoTheRectangle()
    {
        var icon = Child(null, "Icon").AddComponent(new Image { Sprite = new Sprite(new Texture(50, 100)), PreserveAspect = true });
        var fitted = RecordingPainter.Draw().Shapes.Single().Shape;
        // The 50 by 100 texture already has the rectangle's height, so it keeps its size and is
        // centred, from -25 to 25 across.
        Assert.Equal((new Vector2(-25f, -50f), new Vector2(25f, 50f)), (fitted.Min, fitted.Max));
        icon.PreserveAspect = false;
        var stretched = RecordingPainter.Draw().Shapes.Single().Shape;
        Assert.Equal((new Vector2(-100f, -50f), new Vector2(100f, 50f)), (stretched.Min, stretched.Max));
    }

    [Fact]
    public void EmptyFillDrawsOnlyTheShadow_WhichComesFirstAndFadesWithTheGroups()
    {
        var bar = Child(null, "Bar");
        bar.AddComponent(new UiGroup { Alpha = 0.5f });
        var image = bar.AddComponent(new Image
        {
            Type = ImageType.Filled,
            FillAmount = 2f,
            CornerRadius = 10f,
            ShadowColor = new Color(0f, 0f, 0f, 0.4f),
            ShadowOffset = new Vector2(0f, -6f),
            ShadowSpread = 4f,
            ShadowSoftness = 20f,
        });
        // The 2 given above is held to the upper limit of 1.
        Assert.Equal(1f, image.FillAmount);

        var shapes = RecordingPainter.Draw().Shapes;
        Assert.Equal(2, shapes.Count);
        var shadow = shapes[0].Shape;
        // The spread of 4 widens each side and the offset lowers the box by 6, so y runs from -50
        // - 4 - 6 = -60 to 50 + 4 - 6 = 48. The radius grows to 10 + 4 = 14, and the alpha is 0.4
        // * 0.5 = 0.2.
        Assert.Equal((new Vector2(-104f, -60f), new Vector2(104f, 48f), 14f, 20f, 0.2f), (shadow.Min, shadow.Max, shadow.CornerRadius, shadow.Softness, shadow.Color.A));

        image.FillAmount = 0f;
        // The single 0.2 is the shadow: at a fill of 0 the image's own shape is left out, not
        // drawn with zero width.
        Assert.Equal([0.2f], RecordingPainter.Draw().Shapes.Select(s => s.Shape.Color.A));
    }
}
