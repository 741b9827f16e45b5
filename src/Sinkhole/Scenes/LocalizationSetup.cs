/*
 * Creates the two font objects and then the manager that lists them, all as children of the given
 * managers object. Adding a language takes a name constant, an entry in Languages and a resource
 * entry in Attach, and the two lists must be kept in the same order by hand.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>The localization manager with its two languages, their fonts and looks.</summary>
public static class LocalizationSetup
{
    /// <summary>
    /// Taken from the preferences, so the default there and the name registered here cannot drift
    /// apart.
    /// </summary>
    public const string ENGLISH = Preferences.DEFAULT_LANGUAGE;
    public const string FARSI = "Farsi";

    private const string FONT = "fonts/Vazirmatn-ExtraBold.ttf";

    /// <summary>The names of the languages the manager is set up with, the default first.</summary>
    public static IReadOnlyList<string> Languages { get; } = [ENGLISH, FARSI];

    internal static LocalizationManager Attach(SceneObject managers)
    {
        // Both languages read the same font file but get separate font objects, so the materials
        // of one can be changed without touching the other.
        var english = Font(managers, "EnglishFont");
        var farsi = Font(managers, "FarsiFont");
        var manager = new SceneObject("LocalizationManager", managers.Transform).AddComponent<LocalizationManager>();
        manager.languageResources.Add(new LanguageResources { name = ENGLISH, font = english });
        // Only Farsi is marked as right to left and asks for duplicated text for its outline.
        manager.languageResources.Add(new LanguageResources { name = FARSI, font = farsi, rightToLeft = true, duplicateForOutline = true });
        return manager;
    }

    private static LocalizedFont Font(SceneObject parent, string name) =>
        new SceneObject(name, parent.Transform).AddComponent(new LocalizedFont
        {
            fontPath = FONT,
            defaultMaterial = new TextMaterial { Name = name + " Plain" },
            outlinedMaterial = new TextMaterial
            {
                Name = name + " Outlined",
                OutlineColor = Palette.Ink,
                OutlineWidth = 0.085f,
                ShadowColor = Palette.Ink.WithAlpha(0.45f),
                ShadowOffset = new Vector2(0f, -0.07f),
                ShadowSoftness = 0.03f,
            },
        });
}
