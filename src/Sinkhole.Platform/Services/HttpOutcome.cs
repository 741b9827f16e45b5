namespace Sinkhole.Platform.Services;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpOutcome
{
    /// <summary>A 2xx status with the whole body read.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx.</summary>
    HttpError,

    /// <summary>No complete answer within the request's timeout.</summary>
    Timeout,

    /// <summary>The answer was larger than the request allows; nothing of it is kept.</summary>
    TooLarge,

    /// <summary>The server could not be reached or the connection broke.</summary>
    NetworkError,

    /// <summary>The request was called off (the runtime ended).</summary>
    Cancelled,
}
