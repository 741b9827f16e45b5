/*
 * Runs a promotion server on a temporary folder and checks what it answers for the list, the
 * videos and its switchable misbehaviours. xUnit builds a new instance for each test case, so each
 * one has its own folder, server and transport, and changes to the list or to the options do not
 * carry over. Requests go through Get, whose short timeout and size cap the slow and huge cases
 * depend on.
 */
using System.Text;
using System.Text.Json;
using Sinkhole.Platform.Services;
using Sinkhole.PromoServer;

namespace Sinkhole.Tests.PromoServer;

/// <summary>The promotion server, asked through the engine's own HTTP transport.</summary>
public sealed class PromoServerTests : IDisposable
{
    /// <summary>
    /// Fifteen bytes in all, more than the 5 that the truncate case sets.
    /// </summary>
    private static readonly byte[] Video = [0, 0, 0, 24, .. "ftypmp42"u8, 1, 2, 3];

    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-promo-").FullName;
    private readonly HttpTransport http = new();
    private readonly PromoServerApp server;

    public PromoServerTests()
    {
        // The served folder lies one level below the temporary one, so that secret.mp4 really
        // exists just outside it. It must be created before WriteList, which writes into it.
        var root = Directory.CreateDirectory(Path.Combine(folder, "root")).FullName;
        WriteList("stackrush");
        File.WriteAllBytes(Path.Combine(root, "stackrush.mp4"), Video);
        File.WriteAllText(Path.Combine(folder, "secret.mp4"), "outside the folder");
        server = PromoServerApp.Start(new PromoServerOptions { Folder = root });
    }

    public void Dispose()
    {
        // The server stops before its folder is deleted, as a file still held open can block the
        // deletion on Windows.
        server.Dispose();
        http.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task TheListIsTaggedByItsContent_AMatchingTagIsNotModified_AndTheQueryChangesNothing()
    {
        var first = await Get(server.ListUrl);
        var withQuery = await Get(new Uri(server.ListUrl + "?app=sinkhole&ver=1.0&plt=Undefined"));
        var again = await Get(server.ListUrl, first.ETag);
        // Rewrites the list under the running server, so the old tag must now bring the full new
        // list instead of NotModified.
        WriteList("paperlanes");
        var changed = await Get(server.ListUrl, first.ETag);

        Assert.Equal(HttpOutcome.Success, first.Outcome);
        // The file holds the text $SERVER/videos/, so equality here means the server put its own
        // address in when answering.
        Assert.Equal(server.VideosUrl.ToString(), JsonDocument.Parse(first.Body).RootElement.GetProperty("dl").GetString());
        Assert.Equal((first.Text, first.ETag), (withQuery.Text, withQuery.ETag));
        Assert.Equal((HttpOutcome.NotModified, first.ETag), (again.Outcome, again.ETag));
        Assert.Equal(HttpOutcome.Success, changed.Outcome);
        Assert.NotEqual(first.ETag, changed.ETag);
        Assert.Contains("paperlanes", changed.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// list.json and secret.mp4 both exist on disk, so their refusals come from the server's rules
    /// and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("videos/stackrush.mp4", HttpOutcome.Success)]
    [InlineData("videos/missing.mp4", HttpOutcome.HttpError)]
    [InlineData("videos/list.json", HttpOutcome.HttpError)]
    [InlineData("videos/..%2Fsecret.mp4", HttpOutcome.HttpError)]
    [InlineData("videos/%2E%2E", HttpOutcome.HttpError)]
    [InlineData("secret.mp4", HttpOutcome.HttpError)]
    public async Task OnlyPlainFileNamesOfTheFolderAreServed(string path, HttpOutcome outcome)
    {
        var response = await Get(new Uri(server.Url + path));

        Assert.Equal(outcome, response.Outcome);
        if (outcome == HttpOutcome.Success)
            Assert.Equal(Video, response.Body);
    }

    /// <summary>
    /// The outcomes rest on Get's limits: a 5 second delay outlasts its 1 second timeout, and the
    /// huge answer must exceed its cap of 1,048,576 bytes.
    /// </summary>
    public static TheoryData<string, Action<PromoServerOptions>, HttpOutcome> Misbehaviours => new()
    {
        { "status", o => o.Status = 503, HttpOutcome.HttpError },
        { "slow", o => o.SlowSeconds = 5, HttpOutcome.Timeout },
        { "truncate", o => o.TruncateBytes = 5, HttpOutcome.NetworkError },
        { "huge", o => o.Huge = true, HttpOutcome.TooLarge },
    };

    /// <summary>Each switch spoils the list and the videos alike, and only the part it is scoped to.</summary>
    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public async Task EachSwitchSpoilsTheAnswersInItsScope(string name, Action<PromoServerOptions> misbehave, HttpOutcome outcome)
    {
        // The options are changed on the running server and apply to the next request, without a
        // restart.
        misbehave(server.Options);
        var list = await Get(server.ListUrl);
        var video = await Get(new Uri(server.VideosUrl, "stackrush.mp4"));
        // The misbehaviour stays on and only its scope narrows, so the list has to recover while
        // the switch is still set.
        server.Options.Scope = MisbehaviourScope.Videos;
        var sparedList = await Get(server.ListUrl);

        Assert.True((outcome, outcome) == (list.Outcome, video.Outcome), $"{name}: {list}, {video}");
        Assert.Equal(HttpOutcome.Success, sparedList.Outcome);
    }

    [Fact]
    public async Task AMalformedListDoesNotParse_AndHostileNamesComeBeforeTheRealEntries()
    {
        server.Options.Malformed = true;
        var malformed = await Get(server.ListUrl);
        server.Options.Malformed = false;
        server.Options.HostileNames = true;
        var hostile = await Get(server.ListUrl);
        // With HostileNames on, even an address that names no file is answered with success.
        var anyAddress = await Get(new Uri(server.Url, "x"));
        var longName = await Get(new Uri(server.VideosUrl, PromoList.HostileAdIds[^1]));

        Assert.Equal(HttpOutcome.Success, malformed.Outcome);
        // The transport does not look into the body, so broken JSON still counts as a success and
        // only fails here, in the parser.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(malformed.Body));
        var adIds = JsonDocument.Parse(hostile.Body).RootElement.GetProperty("ads").EnumerateArray().Select(ad => ad.GetProperty("adId").GetString());
        Assert.Equal([.. PromoList.HostileAdIds, "stackrush.mp4"], adIds);
        Assert.Equal((HttpOutcome.Success, HttpOutcome.Success), (anyAddress.Outcome, longName.Outcome));
    }

    /// <summary>
    /// With two dollar signs, only double braces insert a value; the single braces are JSON, and
    /// $SERVER stays as text for the server to replace.
    /// </summary>
    private void WriteList(string game) => File.WriteAllText(Path.Combine(folder, "root", "list.json"), $$"""
        { "str": "https://store.example.org/", "dl": "$SERVER/videos/",
          "ads": [ { "adId": "{{game}}.mp4", "prob": 2, "gName": "{{game}}", "gId": "{{game}}", "gPkg": "com.tavrin.{{game}}", "strSuff": "" } ] }
        """, Encoding.UTF8);

    private Task<Sinkhole.Platform.Services.HttpResponse> Get(Uri url, string? ifNoneMatch = null) =>
        http.SendAsync(HttpRequest.Get(url) with { IfNoneMatch = ifNoneMatch, TimeoutSeconds = 1, MaxResponseBytes = 1 << 20 });
}
