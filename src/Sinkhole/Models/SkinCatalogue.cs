using System.Text.Json;
using Sinkhole.Framework;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Models;

/// <summary>
/// The skins as assets/config/skins.json lists them, in catalogue order: the first is the skin
/// every player starts with. Pages 0 to 2 are the shop's, 3 and 4 the chest room's.
/// </summary>
public sealed class SkinCatalogue
{
    public const string FILE_NAME = "skins.json";
    public const string ASSET_PATH = ShippedConfig.FOLDER + FILE_NAME;
    public const int PAGE_COUNT = 5;
    public const string DEFAULT_SKIN_ID = "default";

    /// <summary>Far more than the screen's pages can hold.</summary>
    public const int MAX_SKIN_COUNT = 200;

    private SkinCatalogue(SkinEntry[] skins) => this.skins = skins;

    public readonly SkinEntry[] skins;

    /// <summary>The skins of one page, in catalogue order.</summary>
    public IEnumerable<SkinEntry> OnPage(int page) => skins.Where(s => s.page == page);

    public SkinEntry? Find(string id) => Array.Find(skins, s => s.id == id);

    /// <summary>Reads the file in the assets, or the catalogue the game ships with when it cannot be used.</summary>
    public static SkinCatalogue Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and checks the catalogue; a problem throws <see cref="InvalidDataException"/> naming
    /// <paramref name="fileName"/> and the field.
    /// </summary>
    public static SkinCatalogue Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement array = Require(document.RootElement, "skins", JsonValueKind.Array, fileName);
        int count = array.GetArrayLength();
        if (count is 0 or > MAX_SKIN_COUNT)
        {
            throw Problem(fileName, "skins", $"must list 1 to {MAX_SKIN_COUNT} skins");
        }
        var skins = new SkinEntry[count];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            string prefix = $"skins[{index}].";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Problem(fileName, $"skins[{index}]", "must be a JSON object");
            }
            string id = Require(item, "id", JsonValueKind.String, fileName, prefix).GetString()!;
            if (id.Length == 0 || !ids.Add(id))
            {
                throw Problem(fileName, prefix + "id", id.Length == 0 ? "must not be empty" : $"\"{id}\" is used by an earlier skin");
            }
            int page = ReadInt(item, "page", fileName, 0, PAGE_COUNT - 1, prefix);
            SkinAnimation animation = ReadName<SkinAnimation>(item, "animation", fileName, prefix);
            JsonElement recipe = Require(item, "recipe", JsonValueKind.Object, fileName, prefix);
            skins[index++] = new SkinEntry(id, page, SkinRecipeJson.Read(recipe, fileName, prefix + "recipe."), animation);
        }
        // The starting skin is the one every player owns; the skins screen keeps it still by this id.
        if (skins[0].id != DEFAULT_SKIN_ID)
            throw Problem(fileName, "skins[0].id", $"the starting skin must be \"{DEFAULT_SKIN_ID}\"");
        for (var page = 0; page < PAGE_COUNT; page++)
        {
            if (!Array.Exists(skins, s => s.page == page))
                throw Problem(fileName, "skins", $"page {page} has no skin");
        }
        return new SkinCatalogue(skins);
    }
}
