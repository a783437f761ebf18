using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace ContentServer;

/// <summary>
/// A line on the console for each request once it has been answered: its method, its path (escaped),
/// the status and the bytes of the body sent, so that a user sees what a start downloaded. A
/// connection that was dropped (on demand, or cut while the answer was going out) says so in place
/// of the status.
/// </summary>
internal static class RequestLog
{
    private static readonly object DroppedKey = new();

    public static async Task AnswerAsync(HttpContext context, RequestDelegate next, TextWriter output)
    {
        var (method, path) = (context.Request.Method, context.Request.Path.Value);
        var prior = context.Features.GetRequiredFeature<IHttpResponseBodyFeature>();
        var counted = new CountingStream(prior.Stream);
        var body = new StreamResponseBodyFeature(counted, prior);
        context.Features.Set<IHttpResponseBodyFeature>(body);
        var cut = true;
        try
        {
            await next(context);

            // Whatever the answer still holds in its buffer goes out before the line counts it.
            if (!IsDropped(context))
            {
                await body.CompleteAsync();
            }

            cut = false;
        }
        finally
        {
            context.Features.Set(prior);
            var status = cut || IsDropped(context) ? "dropped after" : $"{context.Response.StatusCode}";
            output.WriteLine($"{ConsoleText.Escape(method)} {ConsoleText.Escape(path)} {status} {counted.BytesWritten} bytes");
        }
    }

    /// <summary>Drops the connection of <paramref name="context"/>; its line says so, though the server learns of the abort only later.</summary>
    public static void Drop(HttpContext context)
    {
        context.Items[DroppedKey] = true;
        context.Abort();
    }

    private static bool IsDropped(HttpContext context) => context.Items.ContainsKey(DroppedKey) || context.RequestAborted.IsCancellationRequested;
}
