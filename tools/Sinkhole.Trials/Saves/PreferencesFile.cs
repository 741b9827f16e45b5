using System.Text.Json;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Trials.Saves;

/// <summary>"preferences.json": the settings, one JSON object, read as the preference store reads it.</summary>
internal sealed class PreferencesFile() : SaveFile("preferences.json")
{
    private const string LANGUAGE = "language";
    private static readonly string[] Switches = ["sound", "notifications", "vibration"];
    private static readonly string[] WrongValues = ["\"loud\"", "-1", "2", "2147483648", "1e308", "null", "[]", "{}", "true", "\"\"", "42"];

    // The game plays in the languages it has a table for, and corrects any other name to English.
    private static readonly Lazy<HashSet<string>> Languages = new(() =>
        Directory.GetFiles(Path.Combine(Assets.Root, "Localization"), "*.csv").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal));

    public override bool HasVersion => false;

    public override SaveContent Decode(byte[] bytes)
    {
        Dictionary<string, JsonElement>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes);
        }
        catch (JsonException e)
        {
            return SaveContent.Damaged(SaveFlaw.NOT_JSON, $"not a JSON object: {e.Message}");
        }
        if (values is null)
            return SaveContent.Damaged(SaveFlaw.NOT_JSON, "null instead of an object");
        string text;
        List<string> wrong;
        try
        {
            // Compact and sorted, so that two files with the same settings have the same text.
            text = JsonSerializer.Serialize(new SortedDictionary<string, JsonElement>(values, StringComparer.Ordinal));
            wrong = values.Where(p => !Fits(p.Key, p.Value)).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
        }
        catch (InvalidOperationException e)
        {
            // A string that is not UTF-8 passes the parser and fails only when read.
            return SaveContent.Damaged(SaveFlaw.NOT_JSON, e.Message);
        }
        return wrong.Count > 0
            ? SaveContent.Damaged(SaveFlaw.OUT_OF_RANGE, $"{string.Join(", ", wrong)} not a setting's value", text)
            : SaveContent.Readable([], text);
    }

    /// <summary>Every setting keeps its value; the game may add one that was missing.</summary>
    public override bool Keeps(SaveContent before, SaveContent after)
    {
        if (!before.IsValid || !after.IsValid)
            return false;
        var now = Settings(after);
        return Settings(before).All(p => now.TryGetValue(p.Key, out var value) && value.GetRawText() == p.Value.GetRawText());
    }

    public override bool Same(SaveContent before, SaveContent after) => Keeps(before, after);

    /// <summary>
    /// Settings are separate values: one that makes no sense reads as its default, and the file may
    /// be left as it was or saved with that default, as long as every other setting stays.
    /// </summary>
    public override bool KeepsReadableParts(SaveContent damaged, SaveContent? after)
    {
        if (damaged.Flaw != SaveFlaw.OUT_OF_RANGE || after is null)
            return false;
        if (after.Text == damaged.Text)
            return true;
        if (!after.IsValid)
            return false;
        var before = Settings(damaged);
        var kept = Settings(after);
        return before.All(p => !Fits(p.Key, p.Value) || (kept.TryGetValue(p.Key, out var now) && now.GetRawText() == p.Value.GetRawText()));
    }

    /// <summary>A well-formed file in which one setting has a value of the wrong type or range.</summary>
    public override byte[] WithValueAtOrPastItsRange(byte[] file, SaveContent content, Random random)
    {
        var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(file)!;
        string[] keys = [LANGUAGE, .. Switches];
        var key = keys[random.Next(keys.Length)];
        values[key] = JsonDocument.Parse(WrongValues[random.Next(WrongValues.Length)]).RootElement.Clone();
        return JsonSerializer.SerializeToUtf8Bytes(values);
    }

    public override byte[] WithOtherVersion(byte[] file, Random random) =>
        throw new InvalidOperationException("the preferences have no version");

    /// <summary>The language names a shipped table, the switches are 0 or 1; other keys are not the game's business here.</summary>
    private static bool Fits(string key, JsonElement value) => key switch
    {
        LANGUAGE => value.ValueKind == JsonValueKind.String && Languages.Value.Contains(value.GetString()!),
        _ when Switches.Contains(key) => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var on) && on is 0 or 1,
        _ => true,
    };

    private static Dictionary<string, JsonElement> Settings(SaveContent content) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(content.Text)!;
}
