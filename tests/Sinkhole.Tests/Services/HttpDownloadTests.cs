/*
 * Runs HttpService against a LoopbackServer whose handler each test writes, and checks the
 * response together with what is left on disk. Send and Download start a request, then run the
 * engine until the callback has stored its answer, so the tests read as if the calls were
 * synchronous. xUnit builds a new instance for each test case, so each has its own engine and its
 * own temporary folder, both removed in Dispose.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Sinkhole.Platform.Services;
using HttpRequest = Sinkhole.Platform.Services.HttpRequest;
using HttpResponse = Sinkhole.Platform.Services.HttpResponse;

namespace Sinkhole.Tests.Services;

/// <summary>Conditional requests, kept error bodies and downloads to a file, against a loopback server.</summary>
[Collection(EngineCollection.Name)]
public sealed class HttpDownloadTests : IDisposable
{
    /// <summary>
    /// The quotes are part of the value: an HTTP entity tag is a quoted string, and the handler
    /// compares the header with it verbatim.
    /// </summary>
    private const string Tag = "\"v7\"";
    /// <summary>
    /// 16 MiB (16,777,216 bytes): well above the 200,000 byte video and the 64 KiB chunks, well
    /// below the 100 MiB bodies that must be refused.
    /// </summary>
    private const int Cap = 16 << 20;

    private readonly EngineFixture engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-download-").FullName;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null, HttpOutcome.Success, 200, "list")]
    [InlineData("\"v6\"", HttpOutcome.Success, 200, "list")]
    [InlineData(Tag, HttpOutcome.NotModified, 304, "")]
    public void TheETagComesBack_AndAMatchingIfNoneMatchIsNotModified(string? ifNoneMatch, HttpOutcome outcome, int status, string body)
    {
        using var server = new LoopbackServer(context =>
        {
            // Set before the branch, so the 304 carries the tag too and the same assertions hold
            // for all three cases.
            context.Response.Headers.ETag = Tag;
            if (context.Request.Headers.IfNoneMatch == Tag)
            {
                context.Response.StatusCode = 304;
                return Task.CompletedTask;
            }
            return context.Response.WriteAsync("list");
        });

        var response = Send(HttpRequest.Get(server.Url) with { IfNoneMatch = ifNoneMatch });

        Assert.Equal((outcome, status, body), (response.Outcome, response.StatusCode, response.Text));
        Assert.Equal(Tag, response.ETag);
        Assert.Equal(Tag, response.GetHeader("etag"));
        Assert.Null(response.GetHeader("X-Not-Sent"));
    }

    [Fact]
    public void AnErrorAnswerKeepsOnlyTheStartOfItsBody()
    {
        // 1000 groups of four digits and a comma make 5000 ASCII characters, so a character index
        // is also a byte index, and the differing groups show that the kept part is the start.
        var text = string.Concat(Enumerable.Range(0, 1000).Select(i => $"{i:D4},"));
        using var server = new LoopbackServer(context =>
        {
            context.Response.StatusCode = 500;
            return context.Response.WriteAsync(text);
        });

        var response = Send(HttpRequest.Get(server.Url));

        Assert.Equal((HttpOutcome.HttpError, 500), (response.Outcome, response.StatusCode));
        Assert.Equal(text[..HttpResponse.MaxErrorBodyBytes], response.Text);
    }

    [Fact]
    public void ACompleteDownloadReplacesTheOldFile_AndLeavesNothingElse()
    {
        // The cast keeps the low eight bits, so the values wrap (i = 37 gives 259, stored as 3)
        // and lost or shifted bytes show up in the comparison.
        var video = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new LoopbackServer(context => context.Response.Body.WriteAsync(video).AsTask());
        var destination = Path.Combine(folder, "a.mp4");
        File.WriteAllText(destination, "old");

        var response = Download(HttpRequest.Get(server.Url) with { MaxResponseBytes = Cap }, destination);

        Assert.Equal((HttpOutcome.Success, 200), (response.Outcome, response.StatusCode));
        // The bytes went to the destination file, so the response itself holds none.
        Assert.Empty(response.Body);
        Assert.Equal(video, File.ReadAllBytes(destination));
        // The listing must match exactly, so a leftover partial file under another name would fail
        // here.
        Assert.Equal(["a.mp4"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row is the server path, the expected outcome, and whether an old file already lies at
    /// the destination.
    /// </summary>
    public static TheoryData<string, HttpOutcome, bool> FailedDownloads => new()
    {
        { "endless", HttpOutcome.TooLarge, false },
        { "endless", HttpOutcome.TooLarge, true },
        { "announced", HttpOutcome.TooLarge, false },
        { "cut", HttpOutcome.NetworkError, false },
        { "cut", HttpOutcome.NetworkError, true },
        { "stalls", HttpOutcome.Timeout, true },
        { "status", HttpOutcome.HttpError, true },
    };

    /// <summary>A download that does not end with the whole body leaves no file of its own, and an old file untouched.</summary>
    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void AFailedDownloadLeavesNoFile(string path, HttpOutcome outcome, bool oldFile)
    {
        using var server = new LoopbackServer(async context =>
        {
            var chunk = new byte[64 * 1024];
            switch (context.Request.Path.Value)
            {
                case "/endless":
                    // 100 MiB, chunked: the size shows only while the body is read.
                    for (var sent = 0; sent < 100 << 20 && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
                        await context.Response.Body.WriteAsync(chunk, context.RequestAborted).AsTask().ContinueWith(_ => { });
                    break;
                // Only 64 KiB is sent before the abort, far below the cap, so TooLarge can only
                // come from the announced length; judged by the body alone this would be a broken
                // connection.
                case "/announced":
                    context.Response.ContentLength = 100L << 20;
                    await context.Response.Body.WriteAsync(chunk);
                    context.Abort();
                    break;
                // Announces 655,360 bytes, which the cap allows, but sends 65,536 and drops the
                // connection. The flush pushes the headers and first chunk out before the abort.
                case "/cut":
                    context.Response.ContentLength = 10 * chunk.Length;
                    await context.Response.Body.WriteAsync(chunk);
                    await context.Response.Body.FlushAsync();
                    context.Abort();
                    break;
                // Headers and a first chunk arrive at once, then nothing for five seconds, so the
                // one second timeout has to cover reading the body as well. The empty continuation
                // swallows the cancellation raised when the client hangs up.
                case "/stalls":
                    await context.Response.Body.WriteAsync(chunk);
                    await context.Response.Body.FlushAsync();
                    await Task.Delay(5000, context.RequestAborted).ContinueWith(_ => { });
                    break;
                default:
                    context.Response.StatusCode = 503;
                    break;
            }
        });
        var destination = Path.Combine(folder, "a.mp4");
        if (oldFile)
            File.WriteAllText(destination, "old");

        var response = Download(HttpRequest.Get(server.At(path)) with { MaxResponseBytes = Cap, TimeoutSeconds = 1 }, destination);

        Assert.Equal(outcome, response.Outcome);
        // Without an old file the folder must be empty, so neither the destination nor a partial
        // file may remain.
        Assert.Equal(oldFile ? ["a.mp4"] : [], Directory.GetFiles(folder).Select(Path.GetFileName));
        if (oldFile)
            Assert.Equal("old", File.ReadAllText(destination, Encoding.UTF8));
    }

    private HttpResponse Send(HttpRequest request)
    {
        HttpResponse? response = null;
        HttpService.Current.Send(request, r => response = r);
        // The callback is awaited by running frames; the assertion also ends the test when time
        // runs out, so the return below never yields null.
        Assert.True(engine.RunUntilReal(() => response is not null), "no answer came");
        return response!;
    }

    private HttpResponse Download(HttpRequest request, string destination)
    {
        HttpResponse? response = null;
        HttpService.Current.Download(request, destination, r => response = r);
        // Allows up to 30 real seconds, as a download moves far more data than the small exchanges
        // that go through Send.
        Assert.True(engine.RunUntilReal(() => response is not null, realSeconds: 30), "no answer came");
        return response!;
    }
}
