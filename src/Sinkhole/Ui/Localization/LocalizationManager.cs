using System.Text;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// Loads the table of the player's language once, at the front of the start-up loading queue,
/// and answers look-ups by key. The language comes from the preferences; an unsupported one is
/// corrected to English. The table is read from the read-only resources, copied to the data
/// directory and parsed from the copy (from the resource itself when the copy cannot be made);
/// its texts are prepared for display as it loads.
/// </summary>
public sealed class LocalizationManager : Component
{
    public const string STRING_NOT_FOUND_VALUE = LocalizationTable.STRING_NOT_FOUND_VALUE;
    public const string ASSETS_FOLDER = "Localization";

    private const string LOADING_STEP_NAME = "Localization";

    public static LocalizationManager? instance;

    /// <summary>The supported languages, the default (English) first; part of the scene setup.</summary>
    public List<LanguageResources> languageResources = [];

    private LocalizationTable localizedText = new("", rightToLeft: false);
    private bool ready;
    private LanguageResources? currentLanguageResources;
    private string currentLanguage = "";

    public static string GetStringNotFoundError() => STRING_NOT_FOUND_VALUE;

    /// <summary>The text with its characters in reverse order.</summary>
    public static string GetReverse(string text) => LocalizationTable.GetReverse(text);

    public bool IsReady() => ready;

    public string GetCurrentLanguage() => currentLanguage;

    public LanguageResources GetCurrentLanguageResources() => currentLanguageResources ?? GetDefaultLanguageResources();

    public LanguageResources GetDefaultLanguageResources() => languageResources[0];

    public bool KeyExists(string key) => localizedText.KeyExists(key);

    /// <summary>
    /// The text of a key: empty for the empty key, <see cref="STRING_NOT_FOUND_VALUE"/> for an
    /// unknown one, with <paramref name="parameter"/> placed where the table put "{0}" (reversed for
    /// a right-to-left language, so the renderer's reversal shows it the right way round).
    /// </summary>
    public string GetString(string key, object? parameter = null) => localizedText.GetString(key, parameter);

    /// <summary>A text that is not in the table (a config's, say) in the form the current language's font draws.</summary>
    public string FormatString(string text) => localizedText.FormatString(text);

    /// <summary>Loads the table of a language; an unsupported name falls back to English, the current language is not loaded again.</summary>
    public void LoadLanguage(string name)
    {
        if (!IsLanugageSupported(name))
        {
            Log.Error($"Language \"{name}\" is not supported");
            Preferences.instance.Required().SetLanguage(Preferences.DEFAULT_LANGUAGE);
            name = Preferences.DEFAULT_LANGUAGE;
        }
        if (name == currentLanguage)
            return;
        currentLanguage = name;
        currentLanguageResources = GetLanguageResources(name);

        var text = ReadThroughCopy(name, Assets.ReadAllText($"{ASSETS_FOLDER}/{name}.csv"));
        var table = new LocalizationTable(name, currentLanguageResources!.rightToLeft);
        table.LoadLocalizationData(CsvReader.Read(text));
        localizedText = table;
        currentLanguageResources.font?.BakeFor(table);
        ready = true;
    }

    protected override void Awake() => Singleton.ClaimAtCreation(ref instance, this);

    protected override void Start()
    {
        if (instance == this)
            ResourceManager.instance.Required().AddToLoadingQueue(Init, LOADING_STEP_NAME, highPriority: true);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void Init() => LoadLanguage(Preferences.instance.Required().GetLanguage());

    /// <summary>
    /// The table is parsed from its copy in the data directory, as written; when the copy cannot be
    /// written or read back (a full disk, a folder in its place), from the asset's own text.
    /// </summary>
    private static string ReadThroughCopy(string name, string text)
    {
        var copy = Path.Combine(Storage.PersistentDataPath, name + ".csv");
        try
        {
            return Storage.WriteAllBytes(copy, Encoding.UTF8.GetBytes(text)) ? File.ReadAllText(copy) : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The language table cannot be copied to \"{copy}\" ({e.Message}); it is read from the game's assets.");
            return text;
        }
    }

    private bool IsLanugageSupported(string name) => GetLanguageResources(name) is not null;

    private LanguageResources? GetLanguageResources(string name)
    {
        foreach (var resources in languageResources)
        {
            if (resources.name == name)
                return resources;
        }
        return null;
    }
}
