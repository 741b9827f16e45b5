using System.Globalization;
using System.Text.Json;

namespace Sinkhole.Services;

/// <summary>
/// The promotion list as the studio's ad server sends it: {"str": …, "dl": …, "ads": [{"adId",
/// "prob", "gName", "gId", "gPkg", "strSuff"}, …]}. A key left out leaves the old value; an entry
/// whose file name could leave the videos' folder is skipped; anything else out of shape refuses
/// the whole list, so the old one stays in use.
/// </summary>
internal sealed class TavrinServerList
{
    /// <summary>Longer texts are no game's name or package; the entry is skipped.</summary>
    public const int MAX_TEXT_LENGTH = 200;

    private TavrinServerList(string? storePath, string? downloadPath, List<TavrinAdData>? ads, int skipped)
    {
        this.storePath = storePath;
        this.downloadPath = downloadPath;
        this.ads = ads;
        this.skipped = skipped;
    }

    /// <summary>Null when the list leaves it out.</summary>
    public readonly string? storePath;

    /// <summary>The base address of the videos (http or https), or empty; null when the list leaves it out.</summary>
    public readonly string? downloadPath;

    /// <summary>The new list in the server's order, without the skipped entries; null when the list leaves it out.</summary>
    public readonly List<TavrinAdData>? ads;

    /// <summary>Entries left out for a file name or a text that could not be used.</summary>
    public readonly int skipped;

    /// <summary>Reads a list; false with the reason when it is not one. Never throws, whatever the bytes.</summary>
    public static bool TryParse(ReadOnlySpan<byte> body, out TavrinServerList? list, out string problem)
    {
        list = null;
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            list = Read(document.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8 is only found when it is read.
            problem = "not JSON: " + e.Message;
        }
        return false;
    }

    private static TavrinServerList Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the list is a JSON {root.ValueKind}, not an object");
        string? storePath = OptionalText(root, "str");
        string? downloadPath = OptionalText(root, "dl");
        if (!string.IsNullOrEmpty(downloadPath) && !TavrinConfig.IsWebAddress(downloadPath))
            throw new InvalidDataException("\"dl\" is not an http or https address");
        List<TavrinAdData>? ads = null;
        var skipped = 0;
        if (root.TryGetProperty("ads", out JsonElement array))
        {
            if (array.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"\"ads\" is a JSON {array.ValueKind}, not an array");
            ads = [];
            foreach (JsonElement item in array.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"an entry of \"ads\" is a JSON {item.ValueKind}, not an object");
                var ad = new TavrinAdData
                {
                    adId = OptionalText(item, "adId") ?? "",
                    probability = Probability(item),
                    gameName = OptionalText(item, "gName") ?? "",
                    gameId = OptionalText(item, "gId") ?? "",
                    gamePackage = OptionalText(item, "gPkg") ?? "",
                    gameStoreSuffix = OptionalText(item, "strSuff") ?? "",
                };
                if (TavrinAdNames.IsSafeFileName(ad.adId) && ad.gameName.Length <= MAX_TEXT_LENGTH && ad.gameId.Length <= MAX_TEXT_LENGTH
                    && ad.gamePackage.Length <= MAX_TEXT_LENGTH && ad.gameStoreSuffix.Length <= MAX_TEXT_LENGTH)
                    ads.Add(ad);
                else
                    skipped++;
            }
        }
        return new TavrinServerList(storePath, downloadPath, ads, skipped);
    }

    private static string? OptionalText(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out JsonElement value))
            return null;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new InvalidDataException($"\"{name}\" is a JSON {value.ValueKind}, not a text");
    }

    /// <summary>The value's text read as a whole number (5 and "5" alike); anything else, or nothing, weighs 1.</summary>
    private static int Probability(JsonElement item) =>
        item.TryGetProperty("prob", out JsonElement value)
        && int.TryParse(value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int p)
            ? p
            : 1;
}
