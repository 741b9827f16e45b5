/*
 * Checks TavrinServerList.TryParse by handing it JSON texts as UTF-8 bytes. Tests that expect a
 * list go through Parsed, which fails with the parser's own message if the list is refused; tests
 * that expect a refusal call TryParse themselves to look at the null list and the reason. Together
 * they fix three grades of trouble: an unusable "prob" falls back to 1, an unusable "adId" costs
 * that entry and is counted in skipped, and a wrong JSON shape or address refuses the whole list.
 */
using System.Text;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services;

/// <summary>The promotion list as a server sends it: what is taken, what is skipped, and what refuses the whole list.</summary>
public sealed class TavrinServerListTests
{
    /// <summary>
    /// The parser's problem text doubles as the assertion message, so an unexpected refusal
    /// explains itself. Assert.True throws before the return, which is why list can be taken as
    /// non-null.
    /// </summary>
    private static TavrinServerList Parsed(string json)
    {
        Assert.True(TavrinServerList.TryParse(Encoding.UTF8.GetBytes(json), out var list, out var problem), problem);
        return list!;
    }

    [Fact]
    public void EveryKeyIsTakenInOrder_AndKeysLeftOutStayUnset()
    {
        var list = Parsed("""
            {"str": "https://store.example/", "dl": "https://cdn.example/v/", "ads": [
              {"adId": "a_v2.mp4", "prob": 4, "gName": "Alpha", "gId": "alpha", "gPkg": "com.x.alpha", "strSuff": "s"},
              {"gId": "beta"}]}
            """);

        Assert.Equal(("https://store.example/", "https://cdn.example/v/", 1), (list.storePath, list.downloadPath, list.skipped));
        // The entry without a file name is skipped: it would name the folder itself.
        var ad = Assert.Single(list.ads!);
        Assert.Equal(("a_v2.mp4", 4, "Alpha", "alpha", "com.x.alpha", "s"), (ad.adId, ad.probability, ad.gameName, ad.gameId, ad.gamePackage, ad.gameStoreSuffix));
        Assert.Equal(1, Parsed("""{"ads": [{"adId": "b.mp4", "gId": "beta"}]}""").ads![0].probability);

        // An empty object is a valid list: a missing "ads" gives null, not an empty array.
        var bare = Parsed("{}");
        Assert.Equal((null, null, null), (bare.storePath, bare.downloadPath, bare.ads));
    }

    /// <summary>
    /// Each value is pasted unescaped into JSON, so escapes are doubled: "a\\\\b.mp4" is a\\b.mp4
    /// in the JSON and a\b.mp4 once parsed.
    /// </summary>
    [Theory]
    [InlineData("../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a/b.mp4")]
    [InlineData("a\\\\b.mp4")]
    [InlineData("C:x.mp4")]
    [InlineData("v\\u0000.mp4")]
    [InlineData("v\\n.mp4")]
    [InlineData("vidéo.mp4")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void AnEntryWhoseFileNameCouldLeaveTheVideosFolderIsSkipped_TheRestKept(string adId)
    {
        // The bad entry comes first, so finding "good" shows that parsing went on after the skip.
        var list = Parsed($$"""{"ads": [{"adId": "{{adId}}", "gId": "bad"}, {"adId": "ok-1_v.mp4", "gId": "good"}]}""");

        Assert.Equal("good", Assert.Single(list.ads!).gameId);
        Assert.Equal(1, list.skipped);
    }

    /// <summary>
    /// Zero and negative weights are kept as they are. 2.5 is not rounded, and 99999999999 exceeds
    /// the 32-bit range, so both give 1.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("\"7\"", 7)]
    [InlineData("-2", -2)]
    [InlineData("0", 0)]
    [InlineData("2.5", 1)]
    [InlineData("\"two\"", 1)]
    [InlineData("99999999999", 1)]
    [InlineData("true", 1)]
    [InlineData("null", 1)]
    [InlineData("[3]", 1)]
    [InlineData("{\"n\": 3}", 1)]
    public void AProbabilityIsTheValuesTextAsAWholeNumber_AnythingElseWeighs1(string prob, int weight) =>
        Assert.Equal(weight, Parsed($$"""{"ads": [{"adId": "a.mp4", "prob": {{prob}}}]}""").ads![0].probability);

    /// <summary>
    /// The deeply nested "a" is well-formed JSON, yet it is refused as "not JSON" because of its
    /// depth. In the case ending in 3, the good entry before it does not save the list.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"ads\": [", "not JSON")]
    [InlineData("[]", "the list is a JSON Array, not an object")]
    [InlineData("\"ads\"", "the list is a JSON String, not an object")]
    [InlineData("{\"ads\": {}}", "\"ads\" is a JSON Object, not an array")]
    [InlineData("{\"ads\": [{\"adId\": \"a.mp4\"}, 3]}", "an entry of \"ads\" is a JSON Number, not an object")]
    [InlineData("{\"ads\": [{\"adId\": 5}]}", "\"adId\" is a JSON Number, not a text")]
    [InlineData("{\"str\": null}", "\"str\" is a JSON Null, not a text")]
    [InlineData("{\"dl\": \"file:///tmp/\"}", "\"dl\" is not an http or https address")]
    [InlineData("{\"dl\": \"/var/videos/\"}", "\"dl\" is not an http or https address")]
    [InlineData("{\"a\":[[[[[[[[[[1]]]]]]]]]]}", "not JSON")]
    public void AListOutOfShapeIsRefusedWhole_WithTheReason(string body, string problem)
    {
        Assert.False(TavrinServerList.TryParse(Encoding.UTF8.GetBytes(body), out var list, out var why));

        Assert.Null(list);
        Assert.Contains(problem, why, StringComparison.Ordinal);
    }

    [Fact]
    public void ATextThatIsNotUtf8RefusesTheList_WithoutAnException()
    {
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one. The body is joined from
        // bytes because encoding a string could not produce this.
        byte[] body = [.. "{\"ads\": [{\"adId\": \"a.mp4\", \"gName\": \""u8, 0xC3, 0x28, .. "\"}]}"u8];

        Assert.False(TavrinServerList.TryParse(body, out _, out var why));
        Assert.StartsWith("not JSON", why, StringComparison.Ordinal);
    }
}
