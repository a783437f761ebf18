/*
 * Sends one HTTP request and hands back its head with the body still unread; HTTP request failures
 * become failed heads.
 */
namespace Engine.Web;

internal sealed class HttpWebSource(HttpClient client, HttpMethod method, Uri uri, HttpContent? content) : IWebSource
{
    public async Task<WebResponseHead> OpenAsync(CancellationToken cancellation)
    {
        // Disposing the message disposes its content too, so a source with content can be opened
        // only once.
        using var message = new HttpRequestMessage(method, uri) { Content = content };
        HttpResponseMessage? response = null;
        try
        {
            // Returns once the headers are in, so the body is streamed, not buffered whole.
            response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            return WebResponseHead.Http((int)response.StatusCode, response.ReasonPhrase, body, response);
        }
        catch (HttpRequestException e)
        {
            response?.Dispose();
            return WebResponseHead.Failed($"Could not reach {uri.GetLeftPart(UriPartial.Authority)}: {e.Message}");
        }
        catch
        {
            // Cancellation lands here and reaches the caller as an exception.
            response?.Dispose();
            throw;
        }
    }
}
