using Microsoft.AspNetCore.Http;

namespace ContentServer;

/// <summary>
/// Serves files of one directory. A request path is taken segment by segment and refused when any
/// segment could reach outside the directory, so no request can read a file elsewhere.
/// </summary>
internal sealed class ContentFiles(string directory)
{
    private readonly string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)) + Path.DirectorySeparatorChar;

    public async Task ServeAsync(HttpContext context, string relativePath)
    {
        // A directory is never listed: asking for one is asking for a file that is not there.
        if (relativePath.Length == 0 || relativePath.EndsWith('/'))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (!TryResolve(relativePath, out var path))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("Refused: the path must name a file inside the content directory.");
            return;
        }

        if (!File.Exists(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = new FileInfo(path).Length;
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await context.Response.SendFileAsync(path, context.RequestAborted);
        }
    }

    /// <summary>
    /// <paramref name="relativePath"/> comes decoded except for "%2F", which stays encoded so that
    /// it cannot pose as a separator; such a segment is refused like "..".
    /// </summary>
    private bool TryResolve(string relativePath, out string path)
    {
        path = "";
        var segments = relativePath.Split('/');
        if (segments.Any(IsRefused))
        {
            return false;
        }

        path = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    private static bool IsRefused(string segment) =>
        segment is "" or "." or ".."
        || segment.Contains('\\', StringComparison.Ordinal)
        || segment.Contains(':', StringComparison.Ordinal)
        || segment.Contains('\0', StringComparison.Ordinal)
        || segment.Contains("%2F", StringComparison.OrdinalIgnoreCase);
}
