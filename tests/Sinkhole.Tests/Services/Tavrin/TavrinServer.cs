using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>
/// A promotion server on a loopback port for one test: "/list" answers the list the test sets
/// (with its ETag, and 304 when the client already has it); "/videos/NAME" answers what the test
/// says for that name. Every request is kept.
/// </summary>
internal sealed class TavrinServer : IDisposable
{
    private readonly LoopbackServer server;

    public TavrinServer()
    {
        server = new LoopbackServer(Handle);
    }

    public string ListAddress => server.At("list").ToString();

    public string VideosAddress => server.At("videos/").ToString();

    /// <summary>The list's body and its tag (null: none sent).</summary>
    public (string Body, string? ETag) List { get; set; } = ("{}", null);

    /// <summary>The list's status; anything but 200 comes with the body as an error page.</summary>
    public int ListStatus { get; set; } = 200;

    /// <summary>What a video request is answered with; by default a few bytes of the name.</summary>
    public Func<string, HttpContext, Task> Video { get; set; } = (name, context) => context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes("video " + name)).AsTask();

    /// <summary>Path, query and If-None-Match of every request, in order.</summary>
    public ConcurrentQueue<(string Path, string Query, string? IfNoneMatch)> Requests { get; } = new();

    public int VideoRequests(string name) => Requests.Count(r => r.Path == "/videos/" + name);

    /// <summary>The list of <paramref name="games"/> (adId, prob, gId) with this server's videos, named as the list names them.</summary>
    public string ListOf(params (string AdId, int Prob, string Id)[] games) =>
        $$"""{"str": "https://store.example/", "dl": "{{VideosAddress}}", "ads": [{{string.Join(", ", games.Select(g =>
            $$"""{"adId": "{{g.AdId}}", "prob": {{g.Prob}}, "gName": "Game {{g.Id}}", "gId": "{{g.Id}}", "gPkg": "com.sinkholegames.{{g.Id}}", "strSuff": ""}"""))}}]}""";

    public void Dispose() => server.Dispose();

    private async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        var ifNoneMatch = context.Request.Headers.IfNoneMatch.Count > 0 ? context.Request.Headers.IfNoneMatch.ToString() : null;
        Requests.Enqueue((path, context.Request.QueryString.Value ?? "", ifNoneMatch));
        if (path == "/list")
        {
            var (body, tag) = List;
            if (tag is not null && ifNoneMatch == tag)
            {
                context.Response.StatusCode = 304;
                return;
            }
            context.Response.StatusCode = ListStatus;
            if (tag is not null)
                context.Response.Headers.ETag = tag;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
            return;
        }
        if (path.StartsWith("/videos/", StringComparison.Ordinal))
        {
            await Video(path["/videos/".Length..], context);
            return;
        }
        context.Response.StatusCode = 404;
    }
}
