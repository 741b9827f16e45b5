/*
 * Turns a skin's JSON object into a SkinRecipe, checking kinds, ranges and list lengths so that
 * the mesh code gets values within the recipe's limits. Read goes through the fields in order and
 * hands ornaments and glow to their own readers. The prefix grows with the nesting, so a problem
 * deep inside still names its full path. The first failed check throws, and no partial recipe
 * comes back.
 */
using System.Text.Json;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Models;

/// <summary>
/// Reads a skin's recipe from its JSON object: "rim", "colors" and "width" always; "height",
/// "count", "ornaments" and "glow" when wanted. Problems name the file and the field.
/// </summary>
internal static class SkinRecipeJson
{
    /// <summary>
    /// An absent height takes the recipe's own initial value, 0.12, by way of a fresh SkinRecipe,
    /// so the default is kept in one place. An absent count becomes 0, which the rim builder reads
    /// as its usual number.
    /// </summary>
    public static SkinRecipe Read(JsonElement e, string file, string prefix) => new()
    {
        Rim = ReadName<SkinRim>(e, "rim", file, prefix),
        Colors = ReadColors(e, "colors", file, prefix, SkinRecipe.MAX_COLORS),
        Width = ReadFloat(e, "width", file, prefix, SkinRecipe.MIN_WIDTH, SkinRecipe.MAX_WIDTH),
        Height = Optional(e, "height") ? ReadFloat(e, "height", file, prefix, 0f, SkinRecipe.MAX_HEIGHT) : new SkinRecipe().Height,
        Count = Optional(e, "count") ? ReadInt(e, "count", file, 0, SkinRecipe.MAX_COUNT, prefix) : 0,
        Ornaments = Optional(e, "ornaments") ? ReadOrnaments(e, file, prefix) : [],
        Glow = Optional(e, "glow") ? ReadGlow(Require(e, "glow", JsonValueKind.Object, file, prefix), file, prefix + "glow.") : null,
    };

    /// <summary>
    /// Tests presence alone: a field written as null counts as present and goes on to its reader
    /// instead of taking the default. The parent must be a JSON object, or TryGetProperty throws.
    /// </summary>
    private static bool Optional(JsonElement parent, string name) => parent.TryGetProperty(name, out _);

    private static float ReadFloat(JsonElement parent, string name, string file, string prefix, float min, float max)
    {
        JsonElement value = Require(parent, name, JsonValueKind.Number, file, prefix);
        // Both limits are allowed. A number too large for a float fails here too, either in the
        // conversion or against the maximum.
        return value.TryGetSingle(out float f) && f >= min && f <= max
            ? f
            : throw Problem(file, prefix + name, $"must be a number from {min} to {max}");
    }

    private static Color[] ReadColors(JsonElement parent, string name, string file, string prefix, int max)
    {
        JsonElement array = Require(parent, name, JsonValueKind.Array, file, prefix);
        int count = array.GetArrayLength();
        // At least one colour is required because the builders pick by index modulo the array's
        // length, which would divide by zero on an empty list.
        if (count < 1 || count > max)
        {
            throw Problem(file, prefix + name, $"must list 1 to {max} colours");
        }
        var colors = new Color[count];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            colors[i] = ColorOf(item, file, $"{prefix}{name}[{i}]");
            i++;
        }
        return colors;
    }

    private static SkinOrnament[] ReadOrnaments(JsonElement parent, string file, string prefix)
    {
        JsonElement array = Require(parent, "ornaments", JsonValueKind.Array, file, prefix);
        // Only the upper end is checked; an empty list is valid and gives a skin without
        // ornaments.
        if (array.GetArrayLength() > SkinRecipe.MAX_ORNAMENTS)
        {
            throw Problem(file, prefix + "ornaments", $"must list at most {SkinRecipe.MAX_ORNAMENTS} rings of ornaments");
        }
        var ornaments = new List<SkinOrnament>();
        foreach (JsonElement item in array.EnumerateArray())
        {
            // The list's length is the index of the current item, since an item is added only once
            // it has been read in full.
            string at = $"{prefix}ornaments[{ornaments.Count}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Problem(file, at, "must be a JSON object");
            }
            // The dot comes after the kind check, so a wrong item is reported as "ornaments[1]"
            // and a field in it as "ornaments[1].size".
            at += ".";
            ornaments.Add(new SkinOrnament
            {
                Kind = ReadName<SkinOrnamentKind>(item, "kind", file, at),
                Count = ReadInt(item, "count", file, SkinOrnament.MIN_COUNT, SkinOrnament.MAX_COUNT, at),
                Size = ReadFloat(item, "size", file, at, SkinOrnament.MIN_SIZE, SkinOrnament.MAX_SIZE),
                Colors = ReadColors(item, "colors", file, at, SkinRecipe.MAX_COLORS),
                Offset = Optional(item, "offset") ? ReadFloat(item, "offset", file, at, -SkinOrnament.MAX_OFFSET, SkinOrnament.MAX_OFFSET) : 0f,
                Phase = Optional(item, "phase") ? ReadFloat(item, "phase", file, at, -360f, 360f) : 0f,
            });
        }
        return [.. ornaments];
    }

    /// <summary>
    /// Needs an element already known to be an object, which Read ensures, and a prefix that
    /// already ends in "glow.".
    /// </summary>
    private static SkinGlow ReadGlow(JsonElement e, string file, string prefix) => new()
    {
        Color = ReadColor(e, "color", file, prefix),
        Width = ReadFloat(e, "width", file, prefix, SkinGlow.MIN_WIDTH, SkinGlow.MAX_WIDTH),
    };
}
