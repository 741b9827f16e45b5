/*
 * Loads the developer gallery scene headlessly and taps its sound button. The stored language is
 * set first, then the scene is registered, loaded and run until the gallery reports that it is
 * built. Only then are the log, the label's direction and the toggle checked, before and after a
 * simulated tap at the button's centre.
 */
using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>The developer gallery builds in both languages without a complaint, and its widgets answer taps.</summary>
[Collection(EngineCollection.Name)]
public sealed class UiGalleryTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();

    public void Dispose()
    {
        // Released in the reverse order of creation.
        data.Dispose();
        engine.Dispose();
    }

    private static Vector2 ScreenCenter(SceneObject element)
    {
        var (min, max) = element.RectTransform.LocalRect;
        // The middle of the local rectangle is used rather than the element's position, so the tap
        // lands in the centre whatever the pivot is.
        return Vector2.Transform((min + max) * 0.5f, Canvas.FindRoot(element.Transform)!.LocalToScreen(element.Transform));
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Farsi", true)]
    public void BuildsInTheStoredLanguageAndItsToggleFlips(string language, bool rightToLeft)
    {
        // Has to come before the scene loads, because the gallery is expected to build in the
        // stored language.
        Preferences.StoreLanguage(language);
        engine.Host.Runtime.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        engine.Host.Runtime.Scenes.LoadScene(UiGalleryScene.Name);
        UiGallery? gallery = null;
        // The condition looks for the gallery on every poll until it is found, then keeps it and
        // waits for IsBuilt.
        Assert.True(engine.Host.RunUntil(() => (gallery ??= SceneObject.Find("Canvas")?.GetComponent<UiGallery>()) is { IsBuilt: true }, 5));
        engine.Host.RunSeconds(1);

        Assert.Empty(engine.Errors);
        Assert.DoesNotContain(engine.Lines, l => l.Level == LogLevel.Warning);
        var sound = SceneObject.Find("Canvas")!.FindChild("SettingsRow/Row/SoundButton")!;
        var label = sound.Transform.Parent!.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(rightToLeft, label.RightToLeft);
        var toggle = sound.GetComponent<ToggleButton>()!;
        // The starting state matters: the tap below is expected to turn the toggle off.
        Assert.True(toggle.IsOn());

        engine.Host.PointerDown(ScreenCenter(sound));
        // A frame between press and release lets the press be processed before the pointer goes
        // up.
        engine.Host.Frame();
        engine.Host.PointerUp();
        engine.Host.RunSeconds(0.5);

        Assert.False(toggle.IsOn());
        Assert.True(sound.FindChild("Off")!.ActiveSelf);
        // The toggle effect has played: a dip and an elastic return to full size.
        Assert.Equal(1f, sound.Transform.LocalScale.X, 2);
        Assert.Equal(AnimatedUiElement.SequenceType.TOGGLE, sound.GetComponent<AnimatedUiElement>()!.CurrentSequenceType);
    }
}
