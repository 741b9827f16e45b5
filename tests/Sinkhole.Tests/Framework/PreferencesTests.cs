/*
 * Checks how the settings (language, sound, notifications, vibration) are read, changed, saved and
 * reset. Where a test needs stored data, it fills PreferenceStore or its file first, then calls
 * Boot, which creates the managers and runs the frame in which Preferences starts and reads the
 * store. It then compares the instance, the store or its file, and the recorded analytics events.
 * The store, Preferences.instance and PlatformServices.Analytics are static, so the order of these
 * steps matters, and the earlier analytics service is put back after each test.
 */
using System.Text;
using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;
using Sinkhole.Services;

namespace Sinkhole.Tests.Framework;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static instances and the
/// swapped analytics service rely on.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private static readonly string[] SwitchKeys = ["sound", "notifications", "vibration"];

    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly RecordingAnalyticsService analytics = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before the recording one is set.
    /// </summary>
    private readonly IAnalyticsService previousService = PlatformServices.Analytics;

    public PreferencesTests() => PlatformServices.Analytics = analytics;

    public void Dispose()
    {
        PlatformServices.Analytics = previousService;
        data.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Adds the managers, runs the frame in which they start, then processes the loading queue so
    /// that Analytics is ready before a test changes a setting. Call it after filling the store,
    /// since the component reads the store as it starts.
    /// </summary>
    private Preferences Boot()
    {
        new SceneObject("Events").AddComponent<GameEventManager>();
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        new SceneObject("Analytics").AddComponent<Analytics>();
        var preferences = new SceneObject("Preferences").AddComponent<Preferences>();
        engine.Host.Frame();
        resources.ProcessLoadingQueue(); // the analytics step runs at once
        return preferences;
    }

    /// <summary>
    /// Reads the file itself and not the store's memory, so it fails unless the settings have been
    /// flushed.
    /// </summary>
    private Dictionary<string, JsonElement> StoredFile() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(PreferenceStore.FilePath))!;

    /// <summary>
    /// The order is language, sound, notifications, vibration, and the expected tuples follow it.
    /// </summary>
    private static (string, bool, bool, bool) Read(Preferences p) =>
        (p.GetLanguage(), p.IsSoundOn(), p.AreNotificationsOn(), p.IsVibrationOn());

    [Fact]
    public void TheFirstRunWritesAndFlushesTheDefaults()
    {
        var preferences = Boot();

        Assert.Same(preferences, Preferences.instance);
        Assert.Equal(("English", true, true, true), Read(preferences));
        var file = StoredFile();
        Assert.Equal("English", file["language"].GetString());
        Assert.Equal([1, 1, 1], SwitchKeys.Select(k => file[k].GetInt32()));
        Assert.Empty(analytics.DesignEvents);
    }

    /// <summary>
    /// A null argument leaves its key out of the store. In the third row the language is present,
    /// so the three missing switches read as off, while in the fourth the stored zeros give way to
    /// true.
    /// </summary>
    [Theory]
    [InlineData("Farsi", 1, 1, 1, "Farsi", true, true, true)]
    [InlineData("Farsi", 2, 1, 0, "Farsi", false, true, false)] // only 1 means on
    [InlineData("English", null, null, null, "English", false, false, false)] // the language key alone decides
    [InlineData(null, 0, 0, 0, "English", true, true, true)] // no language: defaults replace everything
    public void StoredSettingsAreReadBack(
        string? language, int? sound, int? notifications, int? vibration,
        string expectedLanguage, bool expectedSound, bool expectedNotifications, bool expectedVibration)
    {
        if (language is not null)
            PreferenceStore.SetString("language", language);
        foreach (var (key, value) in new[] { ("sound", sound), ("notifications", notifications), ("vibration", vibration) })
        {
            if (value is { } v)
                PreferenceStore.SetInt(key, v);
        }

        var preferences = Boot();

        Assert.Equal((expectedLanguage, expectedSound, expectedNotifications, expectedVibration), Read(preferences));
    }

    /// <summary>
    /// Boot leaves English with all three switches on. Setting sound to on again still sends an
    /// event, while setting English again sends none, yet both rewrite the file.
    /// </summary>
    public static TheoryData<Action<Preferences>, string[], string, object> Changes() => new()
    {
        { p => p.SetSound(true), ["Preferences:Sound:On"], "sound", 1 },
        { p => p.SetSound(false), ["Preferences:Sound:Off"], "sound", 0 },
        { p => p.SetVibration(false), ["Preferences:Vibration:Off"], "vibration", 0 },
        { p => p.SetNotifications(true), ["Preferences:Notifications:On"], "notifications", 1 },
        { p => p.SetNotifications(false), ["Preferences:Notifications:Off"], "notifications", 0 },
        { p => p.SetLanguage("English"), [], "language", "English" },
        { p => p.SetLanguage("Farsi"), ["Preferences:Language:Farsi"], "language", "Farsi" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EverySetterRewritesTheStore_AndSendsItsDesignEvent(
        Action<Preferences> set, string[] events, string key, object stored)
    {
        var preferences = Boot();
        // Boot has already written the file; with it gone, only the setter can bring it back.
        File.Delete(PreferenceStore.FilePath);

        set(preferences);

        Assert.Equal(events.Select(e => (e, 1f)), analytics.DesignEvents);
        var file = StoredFile();
        // All four keys come back though one setting was set: a save writes the whole set.
        Assert.Equal(4, file.Count);
        // JsonElement.ToString gives a string without its quotes and a number as its text, so 1
        // and "Farsi" can be checked by the same call.
        Assert.Equal(stored.ToString(), file[key].ToString());
    }

    [Fact]
    public void ResetDataRestoresTheStoreButVibration_WithoutFlushingOrTouchingTheInstance()
    {
        var preferences = Boot();
        preferences.SetLanguage("Farsi");
        preferences.SetSound(false);
        preferences.SetNotifications(false);
        preferences.SetVibration(false);
        // With the file deleted here, its absence at the end shows that ResetData changed the
        // store in memory only.
        File.Delete(PreferenceStore.FilePath);

        Preferences.ResetData();

        Assert.Equal("English", PreferenceStore.GetString("language"));
        // The order is sound, notifications, vibration: the last stays at the 0 that
        // SetVibration(false) stored.
        Assert.Equal([1, 1, 0], SwitchKeys.Select(k => PreferenceStore.GetInt(k)));
        Assert.False(File.Exists(PreferenceStore.FilePath));
        Assert.Equal(("Farsi", false, false, false), Read(preferences));
    }

    [Fact]
    public void ALanguageStoredBeforeStartUpKeepsTheOtherSettingsOrTheirFirstStartDefaults()
    {
        // A bare language key makes the missing switches read as off; a language stored through
        // StoreLanguage on an empty store must leave them on.
        Preferences.StoreLanguage("Farsi");
        Assert.Equal(("Farsi", true, true, true), Read(Boot()));

        Preferences.instance!.SetSound(false);
        // The first instance must go, or the new component would destroy its own object. Load then
        // reads the saved file again, with sound off, before the language is changed.
        SceneObject.DestroyImmediate(Preferences.instance.SceneObject);
        PreferenceStore.Load();
        Preferences.StoreLanguage("English");
        var again = new SceneObject("Again").AddComponent<Preferences>();
        engine.Host.Frame();
        Assert.Equal(("English", false, true, true), Read(again));
    }

    [Fact]
    public void ASecondPreferencesComponentDestroysItsOwnObject()
    {
        var first = Boot();
        var second = new SceneObject("Preferences 2").AddComponent<Preferences>();
        engine.Host.RunFrames(2);
        Assert.Same(first, Preferences.instance);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Each text is only the start of the expected message, so rows ending in an open bracket leave
    /// the details after it unchecked. The row of spaces is valid JSON and fails by its size:
    /// 100,000 spaces and two braces are 100,002 bytes.
    /// </summary>
    public static TheoryData<byte[]?, string> DamagedFiles => new()
    {
        { null, "is a folder; the settings start from their defaults and the file is left as it is." },
        { "{ \"language\": \"Farsi\", "u8.ToArray(), "is damaged (" },
        { "[\"English\", 1, 1, 1]"u8.ToArray(), "is damaged (" },
        { "null"u8.ToArray(), "is damaged (it holds no settings)" },
        { Encoding.UTF8.GetBytes(new string(' ', 100_000) + "{}"), "is damaged (100002 bytes long, far more than settings take)" },
        // The parser passes a bad byte inside a string; reading the language would throw later.
        { [.. "{\"language\": \"Eng"u8, 0xFF, .. "lish\", \"sound\": 1}"u8], "is damaged (not UTF-8 text)" },
    };

    /// <param name="contents">The damaged file's bytes; null puts a folder in its place.</param>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedOrUnreadableFileGivesTheDefaultsWithOneLine_AndIsSetAsideOrLeftAlone(byte[]? contents, string problem)
    {
        if (contents is null)
            Directory.CreateDirectory(PreferenceStore.FilePath);
        else
            File.WriteAllBytes(PreferenceStore.FilePath, contents);
        // The store is loaded again so that it meets the damage just made.
        PreferenceStore.Load();

        var preferences = Boot();
        // This change must add no second log line. After a damaged file it is saved to a new one,
        // while with a folder in the way it lives in memory only.
        preferences.SetSound(false);

        Assert.Equal(("English", false, true, true), Read(preferences));
        var line = Assert.Single(engine.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences file \"{PreferenceStore.FilePath}\" {problem}", line.Message, StringComparison.Ordinal);
        if (contents is null)
        {
            Assert.True(Directory.Exists(PreferenceStore.FilePath));
            return;
        }
        // The bad bytes are kept unchanged under the suffix, which leaves the path free for the
        // new file.
        Assert.Equal(contents, File.ReadAllBytes(PreferenceStore.FilePath + Storage.SetAsideSuffix));
        Assert.Equal(0, StoredFile()["sound"].GetInt32());
    }

    [Fact]
    public void ASaveThatFailsIsReportedOnce_AndTheSettingsGoOnInMemory()
    {
        var preferences = Boot();
        File.Delete(PreferenceStore.FilePath);
        // A folder at the file's path makes writing there fail; the two changes below must still
        // give one line between them.
        Directory.CreateDirectory(PreferenceStore.FilePath);

        preferences.SetSound(false);
        preferences.SetVibration(false);

        Assert.Equal(("English", false, true, false), Read(preferences));
        var line = Assert.Single(engine.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Cannot write \"{PreferenceStore.FilePath}\" (", line.Message, StringComparison.Ordinal);
    }
}
