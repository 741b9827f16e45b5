/*
 * Checks the string lookup of LocalizationManager against two small CSV tables, one read left to
 * right and one right to left. The constructor writes them to a scratch folder and points the
 * static asset root there; Dispose points it back. Each test then calls Boot, which builds the
 * managers the lookup depends on and drives the load by hand. The asset root, the preference store
 * and the manager instances are static, so the tests share one xUnit collection, which keeps them
 * from running in parallel.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Ui;

/// <summary>The manager on tables of its own, in a scratch assets folder: what the game's screens see.</summary>
[Collection(EngineCollection.Name)]
public sealed class LocalizationManagerTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly string assets = Directory.CreateTempSubdirectory("sinkhole-assets-").FullName;
    /// <summary>
    /// Read in a field initializer, so it holds the root from before the constructor body replaces
    /// it.
    /// </summary>
    private readonly string originalAssets = Assets.Root;

    public LocalizationManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Localization"));
        Assets.UseRoot(assets);
        // An empty first cell continues the section of the row above, so Quit is found as
        // Menu.Quit. A row ahead of the first section lands in "global", as LanguageName does. The
        // Quoted row has a comma inside its text and quotes round key and text, and the lookup is
        // expected to keep them all.
        Table("English", """
            ,LanguageName,English
            Menu,Play,Play now
            ,Quit,Quit game
            ,Gems,You got {0} gems
            ,Plain,Welcome
            Share,_Message,Play {0} with me
            ,"Quoted","Hello, world"
            """);
        Table("Mirror", """
            Hud,Level,Level {0}
            ,Score,Score
            """);
    }

    /// <summary>
    /// The root goes back before the scratch folder is deleted, so the static setting does not
    /// point at a folder that is gone.
    /// </summary>
    public void Dispose()
    {
        Assets.UseRoot(originalAssets);
        Directory.Delete(assets, recursive: true);
        data.Dispose();
        engine.Dispose();
    }

    private void Table(string name, string text) => File.WriteAllText(Path.Combine(assets, "Localization", name + ".csv"), text);

    /// <summary>
    /// Brings the manager up in the given language and returns it once its table is loaded. The
    /// first frame leaves the table waiting in the ResourceManager's queue; processing the queue
    /// and running another frame completes the load.
    /// </summary>
    private LocalizationManager Boot(string language)
    {
        new SceneObject("Events").AddComponent<GameEventManager>();
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        // Stored before the Preferences component exists, so that the component finds this
        // language when it starts.
        PreferenceStore.SetString(Preferences.LANGUAGE_KEY, language);
        new SceneObject("Preferences").AddComponent<Preferences>();
        var manager = new SceneObject("Localization").AddComponent<LocalizationManager>();
        manager.languageResources.Add(new LanguageResources { name = "English" });
        manager.languageResources.Add(new LanguageResources { name = "Mirror", rightToLeft = true });
        engine.Host.Frame();
        // Until the queue is processed a lookup answers with the not-found value instead of
        // throwing.
        Assert.False(manager.IsReady());
        Assert.Equal(LocalizationManager.STRING_NOT_FOUND_VALUE, manager.GetString("Menu.Play"));
        resources.ProcessLoadingQueue();
        engine.Host.Frame();
        return manager;
    }

    [Fact]
    public void LooksUpSectionKeysAndPlacesParametersWhereTheTableSaysFromTheLoadingQueue()
    {
        var manager = Boot("English");

        Assert.True(manager.IsReady());
        Assert.Equal("English", manager.GetCurrentLanguage());
        Assert.Equal("Play now", manager.GetString("Menu.Play"));
        Assert.Equal("Quit game", manager.GetString("Menu.Quit"));
        Assert.Equal("English", manager.GetString("global.LanguageName"));
        Assert.Equal("You got 25 gems", manager.GetString("Menu.Gems", 25));
        // Without an argument the placeholder is dropped and both spaces round it stay.
        Assert.Equal("You got  gems", manager.GetString("Menu.Gems"));
        // A text with no placeholder takes the parameter at its end.
        Assert.Equal("Welcome7", manager.GetString("Menu.Plain", 7));
        // Texts whose key starts with "_" keep their placeholder; a parameter goes in front of it.
        Assert.Equal("Play {0} with me", manager.GetString("Share._Message"));
        Assert.Equal("Play X{0} with me", manager.GetString("Share._Message", "X"));
        Assert.Equal("\"Hello, world\"", manager.GetString("Share.\"Quoted\""));
        Assert.Equal("", manager.GetString(""));
        Assert.Equal(LocalizationManager.STRING_NOT_FOUND_VALUE, manager.GetString("Menu.Missing"));
        Assert.True(manager.KeyExists("Menu.Quit"));
        // The table is parsed from its copy in the data directory.
        Assert.True(File.Exists(Path.Combine(data.Path, "English.csv")));
    }

    /// <summary>A folder where the copy, or the temporary file it is written through, should go: as a full disk, the write fails.</summary>
    [Theory]
    [InlineData("English.csv")]
    [InlineData("English.csv.sinkhole.tmp")]
    public void ATableWhoseCopyCannotBeWrittenIsReadFromTheAssetWithOneLine(string blocked)
    {
        // A directory of that name makes the file write fail without filling a disk. The two rows
        // block the final file and the temporary one in turn.
        Directory.CreateDirectory(Path.Combine(data.Path, blocked));

        var manager = Boot("English");

        Assert.True(manager.IsReady());
        Assert.Equal("Play now", manager.GetString("Menu.Play"));
        // Single also proves that the fallback to the asset logs nothing else, neither a second
        // error nor a warning.
        var line = Assert.Single(engine.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Cannot write \"{Path.Combine(data.Path, "English.csv")}\" (", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARightToLeftLanguageStoresTextsAndParametersReversedForTheRenderer()
    {
        var manager = Boot("Mirror");

        Assert.True(manager.GetCurrentLanguageResources().rightToLeft);
        Assert.Equal("erocS", manager.GetString("Hud.Score"));
        // "Level {0}" is stored as " leveL" with the parameter at index 6; 123 goes in as 321.
        Assert.Equal(" leveL321", manager.GetString("Hud.Level", 123));
        // The reversal works on any string and needs no loaded language.
        Assert.Equal("123", LocalizationManager.GetReverse("321"));
    }

    [Fact]
    public void AnUnsupportedLanguageFallsBackToEnglishAndCorrectsThePreference()
    {
        // Boot's own checks hold here too, so the fallback table also comes through the loading
        // queue. Afterwards the language is corrected both in the Preferences component and in the
        // store beneath it.
        var manager = Boot("Klingon");

        Assert.Equal("English", manager.GetCurrentLanguage());
        Assert.Equal("Play now", manager.GetString("Menu.Play"));
        Assert.Contains("Language \"Klingon\" is not supported", engine.Errors);
        Assert.Equal("English", Preferences.instance!.GetLanguage());
        Assert.Equal("English", PreferenceStore.GetString(Preferences.LANGUAGE_KEY, ""));
    }

    [Fact]
    public void LoadingTheCurrentLanguageAgainDoesNothing()
    {
        var manager = Boot("English");
        // Changing the asset after the load makes a second read visible: had English been parsed
        // again, Menu.Play would be "Changed".
        Table("English", "Menu,Play,Changed\n");

        manager.LoadLanguage("English");
        Assert.Equal("Play now", manager.GetString("Menu.Play"));

        // A real change of language is usable as soon as the call returns, with no frame or queue
        // step in between.
        manager.LoadLanguage("Mirror");
        Assert.Equal("erocS", manager.GetString("Hud.Score"));
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var manager = Boot("English");
        var second = new SceneObject("Second").AddComponent<LocalizationManager>();
        // The duplicate is gone after one frame, and the static instance still refers to the first
        // manager.
        engine.Host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(manager, LocalizationManager.instance);
    }
}
