using System.Collections.Concurrent;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Services;

/// <summary>
/// HTTP for the game: a request runs off the main thread and its completion is handed back to the
/// main thread, in a later frame than the request, during the frame systems. Requests still running
/// when the runtime ends are called off and never complete. Installed by the host.
/// </summary>
public sealed class HttpService : IFrameSystem, IDisposable
{
    private readonly HttpTransport transport = new();
    private readonly ConcurrentQueue<Completion> completed = new();
    private readonly List<Completion> notYet = [];
    private bool disposed;

    internal HttpService()
    {
    }

    /// <summary>The running runtime's HTTP service.</summary>
    public static HttpService Current => Runtime.Current.Get<HttpService>();

    /// <summary>Requests sent and not yet handed back.</summary>
    public int Pending { get; private set; }

    public void Send(HttpRequest request, Action<HttpResponse> done)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Pending++;
        var frame = Time.FrameCount;
        _ = Run(transport.SendAsync(request), done, frame);
    }

    /// <summary>
    /// Fetches <paramref name="request"/> into the file at <paramref name="destinationPath"/>: the
    /// body streams to a temporary ".part" file beside it, within the request's cap and timeout
    /// (going over the cap is <see cref="HttpOutcome.TooLarge"/>), and is renamed into place, over
    /// an old file, only when complete. A failed download leaves no file of its own behind. The
    /// response, with an empty body, is handed back like <see cref="Send"/>'s.
    /// </summary>
    public void Download(HttpRequest request, string destinationPath, Action<HttpResponse> done)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(destinationPath);
        Pending++;
        var frame = Time.FrameCount;
        _ = Run(transport.DownloadAsync(request, destinationPath), done, frame);
    }

    void IFrameSystem.Update(float deltaTime, float unscaledDeltaTime)
    {
        if (Pending == 0)
            return;
        while (completed.TryDequeue(out var completion))
            notYet.Add(completion);
        for (var i = 0; i < notYet.Count; i++)
        {
            var completion = notYet[i];
            if (completion.Frame >= Time.FrameCount)
                continue;
            notYet.RemoveAt(i--);
            Pending--;
            try
            {
                completion.Done(completion.Response);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(completion.Done.Target ?? this, "HTTP completion", e);
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        transport.Dispose();
    }

    private async Task Run(Task<HttpResponse> exchange, Action<HttpResponse> done, int frame)
    {
        var response = await exchange.ConfigureAwait(false);
        if (response.Outcome != HttpOutcome.Cancelled)
            completed.Enqueue(new Completion(done, response, frame));
    }

    private readonly record struct Completion(Action<HttpResponse> Done, HttpResponse Response, int Frame);
}
