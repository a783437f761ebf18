namespace Engine.Web;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>The whole body was received and the final status was a 2xx (or the local file was read).</summary>
    Success,

    /// <summary>
    /// No complete response: the location was not valid, the host could not be reached, the transfer
    /// broke off, the time limit ran out, the request was released early, or the local file is missing
    /// or unreadable.
    /// </summary>
    ConnectionError,

    /// <summary>
    /// The server's final answer was not a 2xx: an error status, or a 3xx that was not followed (a
    /// redirect without a usable location, "not modified"); <see cref="WebRequest.StatusCode"/> holds it.
    /// </summary>
    HttpError,

    /// <summary>The response arrived but could not be kept, for example because the target file could not be written.</summary>
    DataProcessingError,
}
