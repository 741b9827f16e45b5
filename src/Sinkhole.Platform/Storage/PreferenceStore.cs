using System.Text.Json;

namespace Sinkhole.Platform;

/// <summary>
/// The key-value store for player settings: strings and integers, kept in memory and written to
/// "preferences.json" in the data directory on <see cref="Save"/>.
/// </summary>
public static class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, JsonElement> Values = [];
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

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

    /// <summary>Writes the store to disk.</summary>
    public static void Save()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Values, Indented);
        Storage.WriteAllBytes(FilePath, bytes);
    }

    /// <summary>Reads the store from disk; a missing or damaged file gives an empty store.</summary>
    public static void Load()
    {
        Values.Clear();
        if (!File.Exists(FilePath))
            return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(FilePath));
            if (read is null)
                return;
            foreach (var (k, v) in read)
                Values[k] = v.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file \"{FilePath}\" could not be read ({e.Message}); starting from defaults.");
        }
    }
}
