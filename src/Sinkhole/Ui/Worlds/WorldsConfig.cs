using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Models;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// The worlds as assets/config/worlds.json describes them: the worlds in the order the levels
/// go through them, ten levels each, then the themes of bonus levels and of challenges. Each has
/// a name, its colours ("background", "floor", "walls", "blocks", "ui") and may have a
/// "decoration" ("kind", "base", "accent", and a "seed" that varies its shape).
/// </summary>
public sealed class WorldsConfig
{
    public const string FILE_NAME = "worlds.json";
    public const string ASSET_PATH = ShippedConfig.FOLDER + FILE_NAME;

    /// <summary>Far more than levels are made for; a larger list is a damaged file.</summary>
    public const int MAX_WORLD_COUNT = 1000;

    private WorldsConfig(World[] worlds, World bonusWorld, World challengeWorld)
    {
        this.worlds = worlds;
        this.bonusWorld = bonusWorld;
        this.challengeWorld = challengeWorld;
    }

    public readonly World[] worlds;

    public readonly World bonusWorld;

    public readonly World challengeWorld;

    /// <summary>Reads the file in the assets, or the worlds the game ships with when it cannot be used.</summary>
    public static WorldsConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and checks the worlds; a problem throws <see cref="InvalidDataException"/> naming
    /// <paramref name="fileName"/> and the field. There must be at least one world: the levels are
    /// shared out among them.
    /// </summary>
    public static WorldsConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        JsonElement array = Require(root, "worlds", JsonValueKind.Array, fileName);
        int count = array.GetArrayLength();
        if (count is 0 or > MAX_WORLD_COUNT)
        {
            throw Problem(fileName, "worlds", $"must list 1 to {MAX_WORLD_COUNT} worlds");
        }
        var worlds = new World[count];
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            worlds[index] = ReadWorld(item, fileName, $"worlds[{index}]");
            index++;
        }
        return new WorldsConfig(worlds,
            ReadWorld(Require(root, "bonusWorld", JsonValueKind.Object, fileName), fileName, "bonusWorld"),
            ReadWorld(Require(root, "challengeWorld", JsonValueKind.Object, fileName), fileName, "challengeWorld"));
    }

    private static World ReadWorld(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Problem(file, field, "must be a JSON object");
        }
        string prefix = field + ".";
        string name = Require(e, "name", JsonValueKind.String, file, prefix).GetString()!;
        if (name.Length == 0)
        {
            throw Problem(file, prefix + "name", "must not be empty");
        }
        return new World
        {
            name = name,
            backgroundColor = ReadColor(e, "background", file, prefix),
            floorColor = ReadColor(e, "floor", file, prefix),
            wallColor = ReadColor(e, "walls", file, prefix),
            blockColor = ReadColor(e, "blocks", file, prefix),
            uiColor = ReadColor(e, "ui", file, prefix),
            decoration = e.TryGetProperty("decoration", out JsonElement decoration) && decoration.ValueKind != JsonValueKind.Null
                ? ReadDecoration(decoration, file, prefix + "decoration")
                : null,
        };
    }

    private static DecorationRecipe ReadDecoration(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Problem(file, field, "must be a JSON object or null");
        }
        string prefix = field + ".";
        return new DecorationRecipe
        {
            Kind = ReadName<DecorationKind>(e, "kind", file, prefix),
            Base = ReadColor(e, "base", file, prefix),
            Accent = ReadColor(e, "accent", file, prefix),
            Seed = e.TryGetProperty("seed", out _) ? ReadInt(e, "seed", file, 0, int.MaxValue, prefix) : 0,
        };
    }
}
