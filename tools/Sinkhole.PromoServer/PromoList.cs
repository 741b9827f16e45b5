using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Sinkhole.PromoServer;

/// <summary>The bodies of the list endpoint: the file as written, or spoilt on purpose.</summary>
public static class PromoList
{
    /// <summary>Written in the list file where the server's own address goes, as in "dl": "$SERVER/videos/".</summary>
    public const string ServerToken = "$SERVER";

    /// <summary>Video names no client may turn into a path: climbing out, absolute, empty, the folder itself, too long.</summary>
    public static readonly string[] HostileAdIds = ["../../x", "/tmp/sinkhole-hostile", "", ".", "..", new('a', 200)];

    public static byte[] Read(string path, Uri server) =>
        Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace(ServerToken, server.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal));

    /// <summary>Broken off half-way, with stray brackets: no parser can take it for a list.</summary>
    public static byte[] Malformed(byte[] list) => [.. list.AsSpan(0, list.Length / 2), .. "{[\""u8];

    /// <summary>The list with one entry per hostile name in front of its own entries.</summary>
    public static byte[] WithHostileNames(byte[] list)
    {
        var root = JsonNode.Parse(list)?.AsObject() ?? throw new InvalidDataException("the list is not a JSON object");
        var ads = new JsonArray();
        for (var i = 0; i < HostileAdIds.Length; i++)
        {
            ads.Add(new JsonObject
            {
                ["adId"] = HostileAdIds[i],
                ["prob"] = 1000,
                ["gName"] = $"Hostile {i}",
                ["gId"] = $"hostile{i}",
                ["gPkg"] = $"com.hostile.game{i}",
                ["strSuff"] = "",
            });
        }
        foreach (var ad in root["ads"]?.AsArray() ?? [])
            ads.Add(ad?.DeepClone());
        root["ads"] = ads;
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>A strong tag of the bytes: equal lists, equal tags.</summary>
    public static string ETag(byte[] body) => $"\"{Convert.ToHexStringLower(SHA256.HashData(body))[..32]}\"";

    /// <summary>Whether an If-None-Match header names <paramref name="etag"/> (or is "*").</summary>
    public static bool Matches(string? ifNoneMatch, string etag) =>
        !string.IsNullOrEmpty(ifNoneMatch) && ifNoneMatch.Split(',', StringSplitOptions.TrimEntries)
            .Any(tag => tag == "*" || (tag.StartsWith("W/", StringComparison.Ordinal) ? tag[2..] : tag) == etag);
}
