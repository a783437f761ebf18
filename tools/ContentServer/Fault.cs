namespace ContentServer;

/// <summary>
/// What the server does to one request instead of (or before) serving it: wait, answer with an
/// error status, or drop the connection. <see cref="PathPrefix"/> limits it to matching requests.
/// With <see cref="WithContent"/> an error status comes with what the request would have got, so a
/// client can be shown to ignore a well-formed body behind an error status.
/// </summary>
public sealed record Fault(int? Status = null, bool Drop = false, int DelayMs = 0, string? PathPrefix = null, bool WithContent = false)
{
    public bool Matches(string path) => PathPrefix is null || path.StartsWith(PathPrefix, StringComparison.Ordinal);

    public override string ToString()
    {
        var what = Drop ? "drop the connection" : Status is { } status ? $"answer HTTP {status}{(WithContent ? " with the content" : "")}" : "serve";
        var delay = DelayMs > 0 ? $" after {DelayMs} ms" : "";
        var where = PathPrefix is null ? "" : $" (paths under {PathPrefix})";
        return what + delay + where;
    }
}
