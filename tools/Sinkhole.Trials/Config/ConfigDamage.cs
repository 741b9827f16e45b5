using System.Text;
using System.Text.Json.Nodes;
using Sinkhole.Trials.Files;

namespace Sinkhole.Trials.Config;

/// <summary>Makes the damaged text of a configuration file. Value damage picks one value anywhere in the file.</summary>
internal static class ConfigDamage
{
    private const string Structure = "{}[],:\"";

    // Whole numbers that pass as ints and overflow once added to, then numbers no int holds.
    private static readonly string[] HugeNumbers = ["2147483647", "2147483646", "1000000000", "2147483648", "-2147483648", "4294967295", "9223372036854775807", "1e308"];
    private static readonly string[] Negatives = ["-1", "-2", "-1000000", "-0.5"];
    private static readonly string[] OtherTypes = ["\"text\"", "true", "null", "[]", "{}", "1.5", "[1]"];
    private static readonly string[] BadStrings = ["\"\"", "\"#12\"", "\"red\"", "\"#GGGGGG\"", "\"#FFFFFFFFFF\""];

    /// <summary>
    /// A place a value sits: a property of an object or an element of an array. <see cref="Field"/>
    /// names it without array indices, so that the elements of one list count as one field.
    /// </summary>
    private readonly record struct Slot(JsonNode Parent, string? Key, int Index, string Field)
    {
        public JsonNode? Value => Key is null ? Parent.AsArray()[Index] : Parent.AsObject()[Key];

        public void Set(JsonNode? value)
        {
            if (Key is null)
                Parent.AsArray()[Index] = value;
            else
                Parent.AsObject()[Key] = value;
        }
    }

    /// <summary>The damaged file; not for <see cref="ConfigMutation.HUGE"/> and <see cref="ConfigMutation.DIRECTORY"/>, which damage the file as a whole.</summary>
    public static byte[] Apply(ConfigMutation mutation, byte[] file, Random random)
    {
        switch (mutation)
        {
            case ConfigMutation.SYNTAX:
                return Encoding.UTF8.GetBytes(BreakSyntax(Encoding.UTF8.GetString(file), random));
            case ConfigMutation.EMPTY:
                return [];
            case ConfigMutation.EMPTY_OBJECT:
                return "{}"u8.ToArray();
            case ConfigMutation.NULL:
                return "null"u8.ToArray();
            case ConfigMutation.GARBAGE:
                return ByteMutations.Garbage(file, random);
            case ConfigMutation.TRAILING:
                return ByteMutations.AppendTrailing(file, random);
        }
        var root = JsonNode.Parse(file)!;
        var slots = new List<Slot>();
        Collect(root, "", slots);
        if (mutation == ConfigMutation.MISSING_FIELD)
        {
            var removed = Pick(slots.Where(s => s.Key is not null).ToList(), random);
            removed.Parent.AsObject().Remove(removed.Key!);
            return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
        var (candidates, replacements) = mutation switch
        {
            ConfigMutation.HUGE_NUMBER => (slots.Where(IsNumber).ToList(), HugeNumbers),
            ConfigMutation.NEGATIVE => (slots.Where(IsNumber).ToList(), Negatives),
            ConfigMutation.ZERO => (slots.Where(IsNumber).ToList(), ["0"]),
            ConfigMutation.EMPTY_LIST => (slots.Where(s => s.Value is JsonArray).ToList(), ["[]"]),
            ConfigMutation.BAD_STRING => (slots.Where(IsString).ToList(), BadStrings),
            _ => (slots, OtherTypes),
        };
        // A file without such a value gets a value of another type instead.
        if (candidates.Count == 0)
            (candidates, replacements) = (slots, OtherTypes);
        var slot = Pick(candidates, random);
        var original = slot.Value?.ToJsonString();
        var different = replacements.Where(r => r != original).ToArray();
        slot.Set(JsonNode.Parse(different[random.Next(different.Length)]));
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>A field first, each as likely as the next, then one of its slots: a long list does not crowd out the single values.</summary>
    private static Slot Pick(List<Slot> slots, Random random)
    {
        var fields = slots.GroupBy(s => s.Field).ToList();
        var field = fields[random.Next(fields.Count)].ToList();
        return field[random.Next(field.Count)];
    }

    private static void Collect(JsonNode node, string field, List<Slot> slots)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    slots.Add(new Slot(obj, key, -1, field + "." + key));
                    if (value is not null)
                        Collect(value, field + "." + key, slots);
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    slots.Add(new Slot(array, null, i, field + "[]"));
                    if (array[i] is { } element)
                        Collect(element, field + "[]", slots);
                }
                break;
        }
    }

    private static bool IsNumber(Slot slot) => slot.Value is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number;

    private static bool IsString(Slot slot) => slot.Value is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.String;

    /// <summary>Cut short, or one structural character taken out or put in.</summary>
    private static string BreakSyntax(string text, Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                return text[..random.Next(1, Math.Max(2, text.TrimEnd().Length - 1))];
            case 1:
                var structural = Enumerable.Range(0, text.Length).Where(i => Structure.Contains(text[i])).ToList();
                return structural.Count == 0 ? "" : text.Remove(structural[random.Next(structural.Count)], 1);
            default:
                return text.Insert(random.Next(text.Length + 1), Structure[random.Next(Structure.Length)].ToString());
        }
    }
}
