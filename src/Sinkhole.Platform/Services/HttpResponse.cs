using System.Text;

namespace Sinkhole.Platform.Services;

/// <summary>What came back from an <see cref="HttpRequest"/>: never an exception, always an outcome.</summary>
public sealed class HttpResponse
{
    /// <summary>The most of an error answer's body that is kept: enough to report, never a flood.</summary>
    public const int MaxErrorBodyBytes = 1024;

    private readonly IReadOnlyDictionary<string, string> headers;

    public HttpResponse(HttpOutcome outcome, int statusCode, byte[] body, string? problem = null, IReadOnlyDictionary<string, string>? headers = null)
    {
        Outcome = outcome;
        StatusCode = statusCode;
        Body = body;
        Problem = problem;
        this.headers = headers ?? NoHeaders;
    }

    private static readonly Dictionary<string, string> NoHeaders = new(StringComparer.OrdinalIgnoreCase);

    public HttpOutcome Outcome { get; }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>
    /// The whole body of a successful answer; the first <see cref="MaxErrorBodyBytes"/> of an error
    /// answer's; empty otherwise, and after a download, whose body went to its file.
    /// </summary>
    public byte[] Body { get; }

    /// <summary>A few words on what went wrong, for the log; never a header or a body.</summary>
    public string? Problem { get; }

    /// <summary>The server's "ETag", or null when it sent none.</summary>
    public string? ETag => GetHeader("ETag");

    public bool IsSuccess => Outcome == HttpOutcome.Success;

    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>A header of the answer by its name in any case, its values joined by commas; null when absent.</summary>
    public string? GetHeader(string name) => headers.GetValueOrDefault(name);

    public override string ToString() => IsSuccess ? $"{StatusCode}, {Body.Length} bytes" : Problem ?? Outcome.ToString();
}
