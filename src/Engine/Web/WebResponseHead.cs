namespace Engine.Web;

/// <summary>
/// The start of a response: its status and its body stream, or why there is none. Disposing it
/// releases the connection or the file.
/// </summary>
internal sealed class WebResponseHead : IDisposable
{
    private readonly IDisposable? owner;

    private WebResponseHead(int statusCode, string? reason, Stream? body, IDisposable? owner, string? problem)
    {
        StatusCode = statusCode;
        Reason = reason;
        Body = body ?? Stream.Null;
        this.owner = owner;
        Problem = problem;
    }

    /// <summary>The HTTP status, or 0 for a local file.</summary>
    public int StatusCode { get; }

    public string? Reason { get; }

    public Stream Body { get; }

    /// <summary>Why no response could be had; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>
    /// True for every final HTTP answer outside 200-299: a 3xx that the client did not follow is
    /// not the content that was asked for any more than a 4xx is.
    /// </summary>
    public bool IsErrorStatus => StatusCode != 0 && StatusCode is < 200 or > 299;

    public static WebResponseHead Http(int statusCode, string? reason, Stream body, IDisposable response) => new(statusCode, reason, body, response, null);

    public static WebResponseHead File(Stream body) => new(0, null, body, body, null);

    public static WebResponseHead Failed(string problem) => new(0, null, null, null, problem);

    public void Dispose()
    {
        Body.Dispose();
        owner?.Dispose();
    }
}
