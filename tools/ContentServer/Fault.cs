namespace ContentServer;

/// <summary>
/// What the server does to one request instead of (or before) serving it: wait, answer with an
/// error status, or drop the connection. <see cref="PathPrefix"/> limits it to matching requests.
/// </summary>
public sealed record Fault(int? Status = null, bool Drop = false, int DelayMs = 0, string? PathPrefix = null)
{
    public bool Matches(string path) => PathPrefix is null || path.StartsWith(PathPrefix, StringComparison.Ordinal);

    public override string ToString()
    {
        var what = Drop ? "drop the connection" : Status is { } status ? $"answer HTTP {status}" : "serve";
        var delay = DelayMs > 0 ? $" after {DelayMs} ms" : "";
        var where = PathPrefix is null ? "" : $" (paths under {PathPrefix})";
        return what + delay + where;
    }
}
