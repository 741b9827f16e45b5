using System.Text.Json;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Storage;

/// <summary>
/// The key-value store for player settings: strings and integers, kept in memory and written to
/// "preferences.json" in the data directory on <see cref="Save"/>.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Far above four settings; a larger file is damaged and not parsed.</summary>
    private const int MaxFileSize = 64 * 1024;

    private static readonly Dictionary<string, JsonElement> Values = [];
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The file on disk could not be read: it is not written over in this run.</summary>
    private static bool keepFile;

    public static string FilePath => Path.Combine(Storage.PersistentDataPath, FileName);

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public static void SetString(string key, string value) => Values[key] = JsonSerializer.SerializeToElement(value);

    public static void SetInt(string key, int value) => Values[key] = JsonSerializer.SerializeToElement(value);

    public static void DeleteKey(string key) => Values.Remove(key);

    public static void DeleteAll() => Values.Clear();

    /// <summary>
    /// Writes the store to disk. A write that fails is reported by storage, once per cause, and
    /// never thrown: the settings go on in memory, and a later save tries again.
    /// </summary>
    public static void Save()
    {
        if (keepFile)
            return;
        Storage.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(Values, Indented));
    }

    /// <summary>
    /// Reads the store from disk; without a usable file the store is empty, so the settings start
    /// from their defaults, and one line says why. A damaged file is set aside as
    /// "preferences.json.bad"; one that cannot be read, or a folder in its place, is left as it is
    /// and not written over during this run.
    /// </summary>
    public static void Load()
    {
        Values.Clear();
        keepFile = false;
        if (Directory.Exists(FilePath))
        {
            KeepUnread("is a folder");
            return;
        }
        if (!File.Exists(FilePath))
            return;
        var length = new FileInfo(FilePath).Length;
        if (length > MaxFileSize)
        {
            SetAside($"{length} bytes long, far more than settings take");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepUnread($"cannot be read ({e.Message})");
            return;
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // The parser lets bad bytes inside a string through, and reading that value later would throw.
            SetAside("not UTF-8 text");
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes)
                ?? throw new JsonException("it holds no settings");
            foreach (var (k, v) in read)
                Values[k] = v.Clone();
        }
        catch (JsonException e)
        {
            Values.Clear();
            SetAside(e.Message);
        }
    }

    private static void KeepUnread(string problem)
    {
        keepFile = true;
        Log.Warning($"Preferences file \"{FilePath}\" {problem}; the settings start from their defaults and the file is left as it is.");
    }

    /// <summary>Moves a damaged file out of the way, so that the defaults are saved in its place and it can still be looked at.</summary>
    private static void SetAside(string problem)
    {
        if (!Storage.TrySetAside(FilePath, out var why))
        {
            KeepUnread($"is damaged ({problem}) and cannot be set aside ({why})");
            return;
        }
        Log.Warning($"Preferences file \"{FilePath}\" is damaged ({problem}); it is kept as \"{FilePath + Storage.SetAsideSuffix}\" and the settings start from their defaults.");
    }
}
