using System.Net.Http.Headers;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Makes HTTP exchanges off the main thread, each within its timeout and response cap. Nothing
/// escapes as an exception: every ending, a refused body or a dead server too, is an
/// <see cref="HttpResponse"/>. The client is made on the first request.
/// </summary>
public sealed class HttpTransport : IDisposable
{
    private const int MaxRedirects = 3;
    private const int ReadChunkBytes = 16 * 1024;

    private readonly Lazy<HttpClient> client = new(MakeClient);
    private readonly CancellationTokenSource disposed = new();

    public async Task<HttpResponse> SendAsync(HttpRequest request, CancellationToken cancel = default)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, disposed.Token);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, request.TimeoutSeconds)));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(linked.Token, timeout.Token);
        try
        {
            using var message = Message(request);
            using var answer = await client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            if (!answer.IsSuccessStatusCode)
                return new HttpResponse(HttpOutcome.HttpError, status, [], $"HTTP status {status}");
            if (answer.Content.Headers.ContentLength > request.MaxResponseBytes)
                return TooLarge(status, request);
            var body = await ReadCapped(answer.Content, request.MaxResponseBytes, both.Token).ConfigureAwait(false);
            return body is null ? TooLarge(status, request) : new HttpResponse(HttpOutcome.Success, status, body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !linked.IsCancellationRequested)
        {
            return new HttpResponse(HttpOutcome.Timeout, 0, [], $"no answer within {request.TimeoutSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpResponse(HttpOutcome.Cancelled, 0, [], "called off");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return new HttpResponse(HttpOutcome.NetworkError, 0, [], e.Message);
        }
    }

    public void Dispose()
    {
        if (disposed.IsCancellationRequested)
            return;
        disposed.Cancel();
        if (client.IsValueCreated)
            client.Value.Dispose();
        disposed.Dispose();
    }

    private static HttpClient MakeClient() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaxRedirects,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(HttpRequest.DefaultTimeoutSeconds),
    })
    {
        // Each request carries its own timeout.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static HttpRequestMessage Message(HttpRequest request)
    {
        var message = new HttpRequestMessage(request.IsPost ? HttpMethod.Post : HttpMethod.Get, request.Url);
        if (request.Body is { } body)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
        }
        foreach (var (name, value) in request.Headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>The whole body, or null as soon as it grows past the cap.</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[ReadChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > maxBytes)
                return null;
            kept.Write(chunk, 0, read);
        }
        return kept.ToArray();
    }

    private static HttpResponse TooLarge(int status, HttpRequest request) =>
        new(HttpOutcome.TooLarge, status, [], $"the answer is larger than the {request.MaxResponseBytes} bytes allowed");
}
