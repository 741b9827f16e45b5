using System.Text.Json;

namespace Sinkhole.Framework;

/// <summary>
/// Reading helpers for the JSON files in assets/config. Every problem throws
/// <see cref="InvalidDataException"/> with a message that starts with the file name and names the
/// field, so a broken configuration is found from its first log line.
/// </summary>
internal static class ConfigJson
{
    /// <summary>Parses a file whose top level must be an object; the caller disposes the document.</summary>
    public static JsonDocument ParseObject(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not valid JSON ({e.Message})", e);
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw Problem(fileName, "the file", "must be a JSON object");
        }
        return document;
    }

    public static JsonElement Require(JsonElement parent, string name, JsonValueKind kind, string fileName, string prefix = "")
    {
        if (!parent.TryGetProperty(name, out JsonElement value))
        {
            throw Problem(fileName, prefix + name, "is missing");
        }
        if (value.ValueKind != kind)
        {
            throw Problem(fileName, prefix + name, $"must be a JSON {kind.ToString().ToLowerInvariant()}");
        }
        return value;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int ReadInt(JsonElement parent, string name, string fileName, int min, int max, string prefix = "")
    {
        JsonElement value = Require(parent, name, JsonValueKind.Number, fileName, prefix);
        if (!IsWholeNumber(value, out int number) || number < min || number > max)
        {
            throw Problem(fileName, prefix + name, $"must be a whole number from {min} to {max}");
        }
        return number;
    }

    /// <summary>A 32-bit whole number; any other kind of element is not one (asking it for a number would throw).</summary>
    public static bool IsWholeNumber(JsonElement element, out int number)
    {
        number = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out number);
    }

    public static InvalidDataException Problem(string fileName, string field, string message) =>
        new($"{fileName}: {field} {message}");
}
