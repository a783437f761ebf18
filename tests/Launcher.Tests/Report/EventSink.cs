using System.Collections.Concurrent;
using System.Text;
using ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Launcher.Tests.Report;

/// <summary>
/// A real event-report endpoint on a loopback port of its own (<see cref="BaseUrl"/>), for the
/// wire format: it keeps every post as it arrived and answers 200, or as <see cref="AnswerNext"/>
/// says. "/landed" counts every request that reaches it, for answers that redirect there.
/// </summary>
public sealed class EventSink : IDisposable
{
    public const string LandingPath = "/landed";

    private readonly List<ReceivedPost> posts = [];
    private readonly ConcurrentQueue<RequestDelegate> answers = new();
    private readonly LoopbackApp app;
    private int landed;

    public EventSink() => app = new LoopbackApp(a =>
    {
        a.MapPost(ContentServerApp.EventReportPath, ReceiveAsync);
        a.MapMethods(LandingPath, [HttpMethods.Get, HttpMethods.Post], () =>
        {
            Interlocked.Increment(ref landed);
            return "landed";
        });
    });

    /// <summary>How many requests reached <see cref="LandingPath"/>.</summary>
    public int Landed => Volatile.Read(ref landed);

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

    /// <summary>Answers the next post with <paramref name="answer"/> instead of 200; the post is kept all the same.</summary>
    public void AnswerNext(RequestDelegate answer) => answers.Enqueue(answer);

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

        if (answers.TryDequeue(out var answer))
        {
            await answer(context);
        }
        else
        {
            await context.Response.WriteAsync("answered");
        }
    }
}
