namespace Sinkhole.Platform.Services;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpOutcome
{
    /// <summary>A 2xx status with the whole body read.</summary>
    Success,

    /// <summary>A 304: what the request's If-None-Match names is still current; there is no body.</summary>
    NotModified,

    /// <summary>The server answered with a status outside 2xx (and not a 304).</summary>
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
