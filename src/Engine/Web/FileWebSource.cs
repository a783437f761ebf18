/*
 * Serves a local file as a response by opening it as the body stream; a failed open becomes a
 * failed head.
 */
namespace Engine.Web;

internal sealed class FileWebSource(string path) : IWebSource
{
    public Task<WebResponseHead> OpenAsync(CancellationToken cancellation)
    {
        try
        {
            // Not disposed here, because the head carries the open stream to its reader.
            var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read, Options = FileOptions.Asynchronous });
            return Task.FromResult(WebResponseHead.File(stream));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch must precede the general one.
            return Task.FromResult(WebResponseHead.Failed($"There is no file at {path}."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(WebResponseHead.Failed($"The file {path} cannot be read: {e.Message}"));
        }
    }
}
