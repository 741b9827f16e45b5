/*
 * Checks how LocalizedText dresses a Text component in the current language: font, material,
 * direction, content and the extra layer for outlined texts. Boot loads a language through the
 * same setup helper for each test, and Element then puts one label on a canvas and runs a frame so
 * that the component applies itself. The expected values are mostly read back from the manager, so
 * they follow the shipped tables. A test has to call Boot before Element, because the label takes
 * its look from the loaded language.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;
using Sinkhole.Ui.Localization;
using static Sinkhole.Tests.Ui.UiTestScene;

namespace Sinkhole.Tests.Ui;

/// <summary>Texts bound to keys of the shipped tables, with the game's two languages.</summary>
[Collection(EngineCollection.Name)]
public sealed class LocalizedTextTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// The language is stored before Preferences is added, and the table arrives between the two
    /// frames, when the loading queue is processed. Labels made after the return therefore find
    /// their texts at once.
    /// </summary>
    private LocalizationManager Boot(string language)
    {
        PreferenceStore.SetString(Preferences.LANGUAGE_KEY, language);
        var managers = new SceneObject("Managers");
        new SceneObject("Events", managers.Transform).AddComponent<GameEventManager>();
        var resources = new SceneObject("Resources", managers.Transform).AddComponent<ResourceManager>();
        new SceneObject("Preferences", managers.Transform).AddComponent<Preferences>();
        var manager = LocalizationSetup.Attach(managers);
        engine.Host.Frame();
        resources.ProcessLoadingQueue();
        engine.Host.Frame();
        return manager;
    }

    /// <summary>
    /// The Text is added ahead of the LocalizedText that looks for it, and the frame lets the
    /// binding run. Both come back, since the tests change one and inspect the other.
    /// </summary>
    private (Text Text, LocalizedText Localized) Element(string key, bool outlined = false)
    {
        var obj = Box(Canvas().Transform, "Label", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400f, 80f), image: false);
        var text = obj.AddComponent(new Text { FontSize = 40f });
        var localized = obj.AddComponent(new LocalizedText { key = key, outlined = outlined });
        engine.Host.Frame();
        return (text, localized);
    }

    [Fact]
    public void AnElementTakesTheLanguagesFontDirectionLookAndText()
    {
        var manager = Boot("Farsi");
        var (text, _) = Element("Common.Home");

        // Same compares references: the label must use the language's own font and material
        // objects, not equal copies.
        Assert.Same(manager.GetCurrentLanguageResources().font.GetFont(), text.Font);
        Assert.True(text.RightToLeft);
        Assert.Same(manager.GetCurrentLanguageResources().font.GetDefaultMaterial(), text.Material);
        Assert.Equal(manager.GetString("Common.Home"), text.Content);
        Assert.NotEmpty(text.Glyphs.ToArray());
    }

    [Fact]
    public void AnOutlinedTextGetsAPlainCopyInFrontWhereTheLanguageAsksForIt()
    {
        var manager = Boot("Farsi");
        // The original label carries the outlined material and becomes the back; its child, with
        // the plain material and the same content, lies in front.
        var (text, localized) = Element("Common.Next", outlined: true);
        var layer = localized.OutlineLayer!;

        var font = manager.GetCurrentLanguageResources().font;
        Assert.Same(font.GetOutlinedMaterial(), text.Material);
        Assert.Same(font.GetDefaultMaterial(), layer.Material);
        Assert.Equal(text.Content, layer.Content);
        Assert.True(layer.RightToLeft);
        Assert.Same(text.Transform, layer.Transform.Parent);
        Assert.Equal(0, layer.Transform.SiblingIndex);
        Assert.Equal(LocalizedText.DUPLICATE_Z_OFFSET_GUI, layer.Transform.LocalPosition.Z, 4);
        // The layer holds a Text and nothing else. In particular it has no LocalizedText, so it
        // depends on its parent for content and direction.
        Assert.Equal([typeof(Text)], layer.SceneObject.Components.Select(c => c.GetType()));

        // Fixed English text takes its look from the default language's resources while Farsi
        // stays current. The layer is switched off rather than removed, so the reference taken
        // above is still valid.
        localized.SetTextEnglish("OK");
        Assert.False(text.RightToLeft);
        Assert.Equal("OK", text.Content);
        Assert.False(layer.SceneObject.ActiveSelf);
        Assert.Same(manager.GetDefaultLanguageResources().font.GetOutlinedMaterial(), text.Material);
    }

    [Fact]
    public void TheNumberKeyStylesDigitsSetByCodeAndNeverReadsRightToLeft()
    {
        Boot("Farsi");
        // "number" asks for the language's digit style without supplying a text; the content comes
        // from SetText and keeps its order, "1250", even in Farsi.
        var (text, localized) = Element("number");
        localized.SetText("1250");

        Assert.False(text.RightToLeft);
        Assert.Equal("1250", text.Content);
        Assert.NotNull(text.Font);
    }

    [Fact]
    public void EnglishHasNoOutlineLayerAndParametersGoInWhereTheTableSays()
    {
        Boot("English");
        var (text, localized) = Element("WinMenu.LevelCompleted", outlined: true);
        // The label was first bound without a parameter. SetKey binds it again with 12 and the
        // content changes in the same call, so no frame is run before the checks.
        localized.SetKey("WinMenu.LevelCompleted", 12);

        Assert.Null(localized.OutlineLayer);
        Assert.False(text.RightToLeft);
        Assert.Equal("Level 12 completed!", text.Content);
    }

    [Fact]
    public void AnElementWithoutATextSaysSo()
    {
        Boot("English");
        // The object has no Text beside the LocalizedText, which must end in a warning and not in
        // an exception.
        new SceneObject("Bare", ui: true).AddComponent(new LocalizedText { key = "Common.Ok" });
        engine.Host.Frame();
        Assert.Contains(engine.Lines, l => l.Level == LogLevel.Warning && l.Message == "LocalizedText couldn't find any valid text component.");
    }
}
