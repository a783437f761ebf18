namespace Engine.Web;

/// <summary>One exchange from source to sink, classified into a <see cref="WebOutcome"/>. Runs off the main thread.</summary>
internal static class WebExchange
{
    /// <summary>Never fails but through <paramref name="cancellation"/> (or a fault of the engine itself).</summary>
    public static async Task<WebOutcome> RunAsync(IWebSource source, IWebBodySink sink, TransferMeter meter, CancellationToken cancellation)
    {
        using var head = await source.OpenAsync(cancellation).ConfigureAwait(false);
        if (head.Problem is { } problem)
        {
            return WebOutcome.Connection(problem);
        }

        byte[] body;
        try
        {
            // Only the start of an error body is worth keeping, and nothing past it is read.
            body = !head.IsErrorStatus ? await sink.ReceiveAsync(head.Body, meter, cancellation).ConfigureAwait(false)
                : sink.KeepsErrorBodies ? await MemoryBodySink.FirstBytesAsync(head.Body, meter, TransferLimits.ErrorBodyBytes, cancellation).ConfigureAwait(false)
                : [];
        }
        catch (WebSinkException e)
        {
            return WebOutcome.DataProcessing(head.StatusCode, e.Message);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            return WebOutcome.Connection($"The transfer broke off: {e.Message}");
        }

        return head.IsErrorStatus
            ? new WebOutcome(WebResult.HttpError, head.StatusCode, StatusText(head), body)
            : new WebOutcome(WebResult.Success, head.StatusCode, null, body);
    }

    private static string StatusText(WebResponseHead head) =>
        string.IsNullOrEmpty(head.Reason) ? $"The server answered HTTP {head.StatusCode}." : $"The server answered HTTP {head.StatusCode} ({head.Reason}).";
}
