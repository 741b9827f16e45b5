namespace Sinkhole.Platform.Services;

/// <summary>Where a service talks to a server, and how long and how much it waits for the answer.</summary>
public sealed record ServiceEndpoint(Uri Url, float TimeoutSeconds = HttpRequest.DefaultTimeoutSeconds, int MaxResponseBytes = ServiceEndpoint.DefaultMaxResponseBytes)
{
    public const int DefaultMaxResponseBytes = 64 * 1024;

    public HttpRequest Get() => new(Url) { TimeoutSeconds = TimeoutSeconds, MaxResponseBytes = MaxResponseBytes };

    public HttpRequest Post(byte[] body, string contentType) =>
        new(Url) { Body = body, ContentType = contentType, TimeoutSeconds = TimeoutSeconds, MaxResponseBytes = MaxResponseBytes };

    /// <summary>The address without its query, for the log: a query may carry a key.</summary>
    public override string ToString() => Url.GetLeftPart(UriPartial.Path);
}
