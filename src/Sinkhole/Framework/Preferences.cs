using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Services;

namespace Sinkhole.Framework;

/// <summary>
/// The player's four settings (language, sound, notifications, vibration), kept in the platform's
/// preference store rather than in a save file. Loaded on the first frame; every change is written
/// and flushed at once.
/// </summary>
public sealed class Preferences : Component
{
    public const string LANGUAGE_KEY = "language";
    public const string SOUND_KEY = "sound";
    public const string NOTIFICATIONS_KEY = "notifications";
    public const string VIBRATION_KEY = "vibration";

    public const string DEFAULT_LANGUAGE = "English";

    public static Preferences? instance;

    private string language = "";
    private bool sound;
    private bool notifications;
    private bool vibration;

    public string GetLanguage() => language;

    public bool IsSoundOn() => sound;

    public bool IsVibrationOn() => vibration;

    public bool AreNotificationsOn() => notifications;

    public void SetLanguage(string language)
    {
        if (language != this.language)
            Analytics.OnPreferenceChange("Language", language);
        this.language = language;
        Save();
    }

    public void SetSound(bool on)
    {
        Analytics.OnPreferenceChange("Sound", on);
        sound = on;
        Save();
    }

    public void SetVibration(bool on)
    {
        Analytics.OnPreferenceChange("Vibration", on);
        vibration = on;
        Save();
    }

    public void SetNotifications(bool on)
    {
        Analytics.OnPreferenceChange("Notifications", on);
        notifications = on;
        Save();
    }

    /// <summary>
    /// Stores the language setting before the game starts (the command line does this for
    /// screenshots and tests); a store that has no settings yet gets the first-start defaults too.
    /// </summary>
    public static void StoreLanguage(string language)
    {
        if (!PreferencesExist())
            WriteDefaults();
        SaveString(LANGUAGE_KEY, language);
        Flush();
    }

    /// <summary>Writes the defaults straight into the store, except vibration; no flush, no live instance touched.</summary>
    public static void ResetData()
    {
        SaveString(LANGUAGE_KEY, DEFAULT_LANGUAGE);
        SaveBool(SOUND_KEY, true);
        SaveBool(NOTIFICATIONS_KEY, true);
    }

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        Load();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void Load()
    {
        if (!PreferencesExist())
        {
            WriteDefaults();
            Flush();
        }
        language = LoadString(LANGUAGE_KEY);
        sound = LoadBool(SOUND_KEY);
        notifications = LoadBool(NOTIFICATIONS_KEY);
        vibration = LoadBool(VIBRATION_KEY);
    }

    private void Save()
    {
        SaveString(LANGUAGE_KEY, language);
        SaveBool(SOUND_KEY, sound);
        SaveBool(NOTIFICATIONS_KEY, notifications);
        SaveBool(VIBRATION_KEY, vibration);
        Flush();
    }

    private static void WriteDefaults()
    {
        SaveString(LANGUAGE_KEY, DEFAULT_LANGUAGE);
        SaveBool(SOUND_KEY, true);
        SaveBool(NOTIFICATIONS_KEY, true);
        SaveBool(VIBRATION_KEY, true);
    }

    /// <summary>The language key alone decides: a store with a language but no switch reads that switch as off.</summary>
    private static bool PreferencesExist() => PreferenceStore.HasKey(LANGUAGE_KEY);

    private static string LoadString(string key) => PreferenceStore.GetString(key, "");

    private static bool LoadBool(string key) => PreferenceStore.HasKey(key) && LoadInt(key) == 1;

    private static int LoadInt(string key) => PreferenceStore.GetInt(key, 0);

    private static void SaveString(string key, string value) => PreferenceStore.SetString(key, value);

    private static void SaveBool(string key, bool value) => SaveInt(key, value ? 1 : 0);

    private static void SaveInt(string key, int value) => PreferenceStore.SetInt(key, value);

    private static void Flush() => PreferenceStore.Save();
}
