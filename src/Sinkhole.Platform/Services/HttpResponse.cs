using System.Text;

namespace Sinkhole.Platform.Services;

/// <summary>What came back from an <see cref="HttpRequest"/>: never an exception, always an outcome.</summary>
public sealed class HttpResponse
{
    public HttpResponse(HttpOutcome outcome, int statusCode, byte[] body, string? problem = null)
    {
        Outcome = outcome;
        StatusCode = statusCode;
        Body = body;
        Problem = problem;
    }

    public HttpOutcome Outcome { get; }

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>The whole body of a successful answer (empty otherwise).</summary>
    public byte[] Body { get; }

    /// <summary>A few words on what went wrong, for the log; never a header or a body.</summary>
    public string? Problem { get; }

    public bool IsSuccess => Outcome == HttpOutcome.Success;

    public string Text => Encoding.UTF8.GetString(Body);

    public override string ToString() => IsSuccess ? $"{StatusCode}, {Body.Length} bytes" : Problem ?? Outcome.ToString();
}
