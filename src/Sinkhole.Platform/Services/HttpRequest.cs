namespace Sinkhole.Platform.Services;

/// <summary>
/// One HTTP exchange to make: GET, or POST with a body, with extra headers, a timeout covering the
/// whole exchange and a cap on the response body. Only http and https addresses are accepted.
/// </summary>
public sealed record HttpRequest
{
    public const float DefaultTimeoutSeconds = 10f;
    public const int DefaultMaxResponseBytes = 1 << 20;

    public HttpRequest(Uri url)
    {
        if (!CanRequest(url))
            throw new ArgumentException($"Only absolute http and https addresses can be requested, not \"{url}\".", nameof(url));
        Url = url;
    }

    public Uri Url { get; }

    /// <summary>Whether <paramref name="url"/> is an address a request can be made to: absolute, http or https.</summary>
    public static bool CanRequest(Uri url) =>
        url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps);

    /// <summary>Null for a GET; the body of a POST otherwise.</summary>
    public byte[]? Body { get; init; }

    public string ContentType { get; init; } = "application/json";

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>Sent as "If-None-Match" unless null or empty: the ETag of the copy the caller already has.</summary>
    public string? IfNoneMatch { get; init; }

    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    public int MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    public bool IsPost => Body is not null;

    public static HttpRequest Get(Uri url) => new(url);

    public static HttpRequest Post(Uri url, byte[] body, string contentType) => new(url) { Body = body, ContentType = contentType };
}
