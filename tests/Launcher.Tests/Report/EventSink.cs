using System.Text;
using ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Launcher.Tests.Report;

/// <summary>
/// A real event-report endpoint on a loopback port of its own (<see cref="BaseUrl"/>), for the
/// wire format: it keeps every post as it arrived and answers 200.
/// </summary>
public sealed class EventSink : IDisposable
{
    private readonly List<ReceivedPost> posts = [];
    private readonly LoopbackApp app;

    public EventSink() => app = new LoopbackApp(a => a.MapPost(ContentServerApp.EventReportPath, ReceiveAsync));

    /// <summary>The endpoint's address without a trailing slash, as the launcher's settings name it.</summary>
    public string BaseUrl => app.BaseUrl;

    public IReadOnlyList<ReceivedPost> Posts
    {
        get
        {
            lock (posts)
            {
                return [.. posts];
            }
        }
    }

    public void Dispose() => app.Dispose();
    private async Task ReceiveAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync(context.RequestAborted);
        var post = await ReceivedPost.DecodeAsync(body, context.RequestAborted);
        lock (posts)
        {
            posts.Add(post);
        }

        await context.Response.WriteAsync("answered");
    }
}
