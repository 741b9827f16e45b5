/*
 * Hosts a small Kestrel server that reads its files anew for each request and can spoil the
 * answers on demand. The routes hand Answer a function that yields the body or null; Answer counts
 * the request, applies the delay and the forced status, then reads, and finally picks how the body
 * is sent. An instance comes from StartAsync or Start, which fill in Url once the port is bound,
 * and it must be disposed to stop listening. The options object is shared with the caller, so a
 * switch changed there affects later answers.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Sinkhole.PromoServer;

/// <summary>
/// The promotion server on the loopback address: the list at "/list" (tagged with a strong ETag
/// of its bytes; a matching If-None-Match is a 304) and the folder's videos at "/videos/NAME".
/// The query is never read. Started by the command line or in-process by a test.
/// </summary>
public sealed class PromoServerApp : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// 100 × 1,048,576 = 104,857,600 bytes, which WriteHuge sends as 1600 chunks of 64 KiB.
    /// </summary>
    public const long HugeBodyBytes = 100L << 20;

    private const int ChunkBytes = 64 * 1024;
    private static readonly byte[] NotAVideo = "this is not a video"u8.ToArray();

    private readonly WebApplication app;
    private readonly string folder;
    /// <summary>
    /// Changed with Interlocked and read with Volatile, since requests run at the same time on
    /// several threads.
    /// </summary>
    private int requests;

    private PromoServerApp(PromoServerOptions options)
    {
        Options = options;
        // Made absolute once, so a later change of the working directory does not move the served
        // folder.
        folder = Path.GetFullPath(options.Folder);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        // Without logging providers the host writes no log lines to the console, which keeps the
        // address the first line the command line prints.
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.MapGet("/list", context => Answer(context, isList: true, ReadList));
        // Under hostile names every other address is a "video" too: only the client's own checks keep it out of the wrong place.
        app.MapGet("/videos/{name}", context => Answer(context, isList: false, () => ReadVideo(context.Request.RouteValues["name"] as string) ?? HostileVideo()));
        app.MapFallback(context => Options.HostileNames ? Answer(context, isList: false, HostileVideo) : NotFound(context));
    }

    public PromoServerOptions Options { get; }

    /// <summary>The server's address, ending in "/".</summary>
    public Uri Url { get; private set; } = null!;

    public Uri ListUrl => new(Url, "list");

    /// <summary>The base address of the videos: the list's "dl".</summary>
    public Uri VideosUrl => new(Url, "videos/");

    /// <summary>Requests answered or being answered so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public static async Task<PromoServerApp> StartAsync(PromoServerOptions options)
    {
        var server = new PromoServerApp(options);
        await server.app.StartAsync().ConfigureAwait(false);
        // With port 0 the system chooses the port while starting, so the address can be read only
        // after StartAsync has finished.
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Url = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>For a test's constructor, which cannot wait.</summary>
    public static PromoServerApp Start(PromoServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public ValueTask DisposeAsync() => app.DisposeAsync();

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// Null, when the file is missing, becomes a 404 in Answer. Malformed wins over HostileNames
    /// when both are set, and both work on the text in which the server's address is already filled
    /// in.
    /// </summary>
    private byte[]? ReadList()
    {
        var path = Path.Combine(folder, Options.ListFile);
        if (!File.Exists(path))
            return null;
        var list = PromoList.Read(path, Url);
        if (!Options.Spoils(isList: true))
            return list;
        return Options.Malformed ? PromoList.Malformed(list) : Options.HostileNames ? PromoList.WithHostileNames(list) : list;
    }

    private byte[]? ReadVideo(string? name)
    {
        // The list file lies in the same folder, so its name is turned away here and it is not
        // handed out as a video.
        if (!VideoFileName.IsPlain(name) || name == Options.ListFile)
            return null;
        var path = Path.Combine(folder, name!);
        return Path.GetDirectoryName(Path.GetFullPath(path)) == folder && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>
    /// Looks at the switch alone and not at Scope: when only the list is spoilt, the hostile names
    /// in it still lead to a body.
    /// </summary>
    private byte[]? HostileVideo() => Options.HostileNames ? NotAVideo : null;

    /// <summary>
    /// The order of the steps decides which switch wins: the delay comes first, a forced status
    /// replaces everything after it, a missing file is a 404, and a matching ETag is a 304 even
    /// when Huge or TruncateBytes is set. Huge in turn goes before the cut.
    /// </summary>
    private async Task Answer(HttpContext context, bool isList, Func<byte[]?> read)
    {
        Interlocked.Increment(ref requests);
        var spoil = Options.Spoils(isList);
        var aborted = context.RequestAborted;
        // A false result means the client went away during the delay, so nothing is written.
        if (spoil && Options.SlowSeconds > 0 && !await Wait(TimeSpan.FromSeconds(Options.SlowSeconds), aborted))
            return;
        if (spoil && Options.Status is { } status)
        {
            await WriteStatus(context, status);
            return;
        }
        var body = read();
        if (body is null)
        {
            await NotFound(context);
            return;
        }
        if (isList)
        {
            // The tag is taken from the bytes after any spoiling, so a client holding the tag of
            // the good list does not get a 304 for a malformed one.
            var etag = PromoList.ETag(body);
            context.Response.Headers.ETag = etag;
            context.Response.ContentType = "application/json";
            if (PromoList.Matches(context.Request.Headers.IfNoneMatch, etag))
            {
                context.Response.StatusCode = StatusCodes.Status304NotModified;
                return;
            }
        }
        else
        {
            context.Response.ContentType = "video/mp4";
        }
        if (spoil && Options.Huge)
            await WriteHuge(context);
        else if (spoil && Options.TruncateBytes is { } cut && cut < body.Length)
            await WriteCut(context, body, (int)Math.Max(0, cut));
        else
            await context.Response.Body.WriteAsync(body, aborted);
    }

    private static async Task WriteStatus(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        // HTTP allows no body with these statuses.
        if (status is 204 or 304 || status < 200)
            return;
        // A few KiB, more than a client should keep of an error.
        var line = $"The promotion server was told to answer {status}.\n";
        var text = new StringBuilder();
        // Whole lines are added until the text has at least 4096 characters: one line is 45 long,
        // so 92 lines make 4140.
        while (text.Length < 4096)
            text.Append(line);
        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(text.ToString(), context.RequestAborted);
    }

    private static async Task WriteHuge(HttpContext context)
    {
        var chunk = new byte[ChunkBytes];
        // No ContentLength is set, so the client cannot tell the size beforehand. A client that
        // hangs up ends the loop quietly, either by this test or by the exception from the write.
        for (long sent = 0; sent < HugeBodyBytes && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
        {
            try
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private static async Task WriteCut(HttpContext context, byte[] body, int bytes)
    {
        // The length must be set before the first write, which sends the headers. The flush pushes
        // the partial body out before the abort, which could otherwise discard bytes still in the
        // buffer.
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(0, bytes), context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
        context.Abort();
    }

    private static Task NotFound(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }

    private static async Task<bool> Wait(TimeSpan delay, CancellationToken aborted)
    {
        try
        {
            await Task.Delay(delay, aborted);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
