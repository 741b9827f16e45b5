/*
 * Gives tests a real HTTP endpoint that lives as long as the object. The constructor returns only
 * once the server is listening, so Url is usable at once, and Dispose blocks until it has shut
 * down.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Sinkhole.Tests;

/// <summary>An HTTP server on a free port of the loopback address, answering every request with the test's handler; nothing leaves the machine.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly WebApplication app;

    public LoopbackServer(RequestDelegate handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start.
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(async context =>
        {
            // Requests may run in parallel, hence the atomic add; it comes before the handler, so
            // a request whose handler throws still counts.
            Interlocked.Increment(ref requests);
            await handler(context);
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Url = new Uri(address.TrimEnd('/') + "/");
    }

    private int requests;

    public Uri Url { get; }

    /// <summary>Requests that reached the handler.</summary>
    public int Requests => Volatile.Read(ref requests);

    public Uri At(string path) => new(Url, path);

    public void Dispose() => app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
