using System.Globalization;
using System.Text.Json;
using Sinkhole.Platform.Core;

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

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float ReadNumber(JsonElement parent, string name, string fileName, float min, float max, string prefix = "")
    {
        JsonElement value = Require(parent, name, JsonValueKind.Number, fileName, prefix);
        if (!value.TryGetSingle(out float number) || !float.IsFinite(number) || number < min || number > max)
        {
            throw Problem(fileName, prefix + name, $"must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return number;
    }

    public static bool ReadBool(JsonElement parent, string name, string fileName, string prefix = "")
    {
        if (!parent.TryGetProperty(name, out JsonElement value))
        {
            throw Problem(fileName, prefix + name, "is missing");
        }
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Problem(fileName, prefix + name, "must be true or false");
        }
        return value.GetBoolean();
    }

    /// <summary>A text of 1 to <paramref name="maxLength"/> characters, or of none when <paramref name="allowEmpty"/>.</summary>
    public static string ReadString(JsonElement parent, string name, string fileName, int maxLength, string prefix = "", bool allowEmpty = false)
    {
        string text = Require(parent, name, JsonValueKind.String, fileName, prefix).GetString()!;
        if ((text.Length == 0 && !allowEmpty) || text.Length > maxLength)
        {
            throw Problem(fileName, prefix + name, $"must be a text of {(allowEmpty ? 0 : 1)} to {maxLength} characters");
        }
        return text;
    }

    /// <summary>A colour written "#RRGGBB", as 0xRRGGBB.</summary>
    public static uint ReadRgb(JsonElement item, string fileName, string field)
    {
        string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
        if (text is not { Length: 7 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
        {
            throw Problem(fileName, field, "must be a colour written #RRGGBB");
        }
        return rgb;
    }

    /// <summary>A colour written "#RRGGBB".</summary>
    public static Color ReadColor(JsonElement parent, string name, string fileName, string prefix = "") =>
        ColorOf(parent.TryGetProperty(name, out JsonElement value) ? value : default, fileName, prefix + name);

    /// <summary>The colour an element holds, written "#RRGGBB"; <paramref name="field"/> names it in the problem.</summary>
    public static Color ColorOf(JsonElement item, string fileName, string field)
    {
        uint rgb = ReadRgb(item, fileName, field);
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>One of the names of <typeparamref name="T"/>, spelt exactly.</summary>
    public static T ReadName<T>(JsonElement parent, string name, string fileName, string prefix = "") where T : struct, Enum
    {
        string text = Require(parent, name, JsonValueKind.String, fileName, prefix).GetString()!;
        string[] names = Enum.GetNames<T>();
        return Array.IndexOf(names, text) >= 0
            ? Enum.Parse<T>(text)
            : throw Problem(fileName, prefix + name, $"must be one of {string.Join(", ", names)}, not \"{text}\"");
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
