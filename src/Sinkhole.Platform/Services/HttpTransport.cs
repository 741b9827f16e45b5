using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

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

    /// <summary>The exchange with the whole body of a successful answer in memory.</summary>
    public Task<HttpResponse> SendAsync(HttpRequest request, CancellationToken cancel = default) =>
        Exchange(request, ReadIntoMemory, cancel);

    /// <summary>
    /// The exchange with a successful answer's body streamed to a temporary file beside
    /// <paramref name="destinationPath"/>, renamed over it only once the whole body is on disk.
    /// Whatever goes wrong, the temporary file is gone afterwards and an old file at the
    /// destination is as it was.
    /// </summary>
    public async Task<HttpResponse> DownloadAsync(HttpRequest request, string destinationPath, CancellationToken cancel = default)
    {
        var destination = Path.GetFullPath(destinationPath);
        // A name of its own, so two downloads of one file never write into each other.
        var partial = $"{destination}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.part";
        try
        {
            return await Exchange(request, (content, status, headers, _, token) => WriteToFile(content, status, headers, partial, destination, request, token), cancel)
                .ConfigureAwait(false);
        }
        finally
        {
            TryDelete(partial);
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

    private delegate Task<HttpResponse> BodyReader(HttpContent content, int status, Dictionary<string, string> headers, HttpRequest request, CancellationToken cancel);

    private async Task<HttpResponse> Exchange(HttpRequest request, BodyReader readSuccess, CancellationToken cancel)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, disposed.Token);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, request.TimeoutSeconds)));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(linked.Token, timeout.Token);
        try
        {
            using var message = Message(request);
            using var answer = await client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, both.Token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            var headers = Headers(answer);
            if (answer.StatusCode == HttpStatusCode.NotModified)
                return new HttpResponse(HttpOutcome.NotModified, status, [], null, headers);
            if (!answer.IsSuccessStatusCode)
            {
                var start = await ReadErrorBody(answer.Content, both.Token).ConfigureAwait(false);
                return new HttpResponse(HttpOutcome.HttpError, status, start, $"HTTP status {status}", headers);
            }
            if (answer.Content.Headers.ContentLength > request.MaxResponseBytes)
                return TooLarge(status, request);
            return await readSuccess(answer.Content, status, headers, request, both.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !linked.IsCancellationRequested)
        {
            return new HttpResponse(HttpOutcome.Timeout, 0, [], $"no answer within {request.TimeoutSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return new HttpResponse(HttpOutcome.Cancelled, 0, [], "called off");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return new HttpResponse(HttpOutcome.NetworkError, 0, [], e.Message);
        }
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
        if (!string.IsNullOrEmpty(request.IfNoneMatch))
            message.Headers.TryAddWithoutValidation("If-None-Match", request.IfNoneMatch);
        return message;
    }

    private static Dictionary<string, string> Headers(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }

    private static async Task<HttpResponse> ReadIntoMemory(HttpContent content, int status, Dictionary<string, string> headers, HttpRequest request, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        return await CopyCapped(stream, kept, request.MaxResponseBytes, cancel).ConfigureAwait(false)
            ? new HttpResponse(HttpOutcome.Success, status, kept.ToArray(), null, headers)
            : TooLarge(status, request);
    }

    private static async Task<HttpResponse> WriteToFile(
        HttpContent content, int status, Dictionary<string, string> headers, string partial, string destination, HttpRequest request, CancellationToken cancel)
    {
        await using (var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        await using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, ReadChunkBytes, FileOptions.Asynchronous))
        {
            if (!await CopyCapped(stream, file, request.MaxResponseBytes, cancel).ConfigureAwait(false))
                return TooLarge(status, request);
            // A rename alone is atomic but not durable: the bytes go to the disk first.
            file.Flush(flushToDisk: true);
        }
        File.Move(partial, destination, overwrite: true);
        return new HttpResponse(HttpOutcome.Success, status, [], null, headers);
    }

    /// <summary>Copies the whole stream; false as soon as it grows past the cap.</summary>
    private static async Task<bool> CopyCapped(Stream from, Stream to, long maxBytes, CancellationToken cancel)
    {
        var chunk = new byte[ReadChunkBytes];
        long total = 0;
        int read;
        while ((read = await from.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            total += read;
            if (total > maxBytes)
                return false;
            await to.WriteAsync(chunk.AsMemory(0, read), cancel).ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>The start of an error answer, for the report; a body that breaks off keeps what came.</summary>
    private static async Task<byte[]> ReadErrorBody(HttpContent content, CancellationToken cancel)
    {
        var start = new byte[HttpResponse.MaxErrorBodyBytes];
        var length = 0;
        try
        {
            await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            int read;
            while (length < start.Length && (read = await stream.ReadAsync(start.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
                length += read;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // The status is the answer; its text is only a help.
        }
        return start[..length];
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still open or not ours to remove; a later download uses a name of its own.
        }
    }

    private static HttpResponse TooLarge(int status, HttpRequest request) =>
        new(HttpOutcome.TooLarge, status, [], $"the answer is larger than the {request.MaxResponseBytes} bytes allowed");
}
