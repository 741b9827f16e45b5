using Sinkhole.PromoServer;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>
/// The studio's promotion server of our own (tools/Sinkhole.PromoServer), started in-process on a
/// loopback port for one test over a folder of its own: the list the test writes, the videos it
/// puts there, and the switches the test turns on to make it misbehave.
/// </summary>
internal sealed class TavrinServer : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-promo-").FullName;
    private readonly PromoServerApp app;

    public TavrinServer()
    {
        Options = new PromoServerOptions { Folder = folder };
        List = "{}";
        app = PromoServerApp.Start(Options);
    }

    /// <summary>The switches, read by the server on every request.</summary>
    public PromoServerOptions Options { get; }

    public string ListAddress => app.ListUrl.ToString();

    /// <summary>Requests answered or being answered so far.</summary>
    public int Requests => app.Requests;

    /// <summary>The list the server sends, "$SERVER" standing for its address.</summary>
    public string List
    {
        set => File.WriteAllText(Path.Combine(folder, Options.ListFile), value);
    }

    /// <summary>The tag the server sends with the list as it is now.</summary>
    public string ListTag => PromoList.ETag(PromoList.Read(Path.Combine(folder, Options.ListFile), app.Url));

    public void AddVideo(string name) => File.WriteAllText(Path.Combine(folder, name), "video " + name);

    /// <summary>A list of <paramref name="games"/> (adId, prob, gId) whose videos come from this server.</summary>
    public static string ListOf(params (string AdId, int Prob, string Id)[] games) =>
        $$"""{"str": "https://store.example/", "dl": "{{PromoList.ServerToken}}/videos/", "ads": [{{string.Join(", ", games.Select(g =>
            $$"""{"adId": "{{g.AdId}}", "prob": {{g.Prob}}, "gName": "Game {{g.Id}}", "gId": "{{g.Id}}", "gPkg": "com.sinkholegames.{{g.Id}}", "strSuff": ""}"""))}}]}""";

    public void Dispose()
    {
        app.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
