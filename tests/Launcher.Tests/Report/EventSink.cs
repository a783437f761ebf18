using System.Collections.Concurrent;
using System.Net;
using System.Text;
using ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Launcher.Tests.Report;

/// <summary>
/// The event-report endpoint of the test run: a real HTTP server on 127.0.0.1 at the port the test
/// settings send events to. It keeps every post as it arrived and answers each with the next
/// queued answer (200 when none is queued); an answer can be held until the test lets it go.
/// </summary>
public sealed class EventSink : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<(int Status, TaskCompletionSource? Gate)> answers = new();
    private readonly List<ReceivedPost> posts = [];
    private readonly CancellationTokenSource closing = new();
    private int inFlight;
    private int mostInFlight;
    private int abandoned;

    public EventSink()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o => o.Listen(IPAddress.Loopback, TestSettings.EventReportPort));
        builder.Services.AddRoutingCore();
        app = builder.Build();
        app.UseRouting();
        app.MapPost(ContentServerApp.EventReportPath, ReceiveAsync);
        app.StartAsync().GetAwaiter().GetResult();
    }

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

    /// <summary>The most posts that were ever unanswered at once.</summary>
    public int MostInFlight => Volatile.Read(ref mostInFlight);

    /// <summary>Posts whose sender gave up before they were answered.</summary>
    public int Abandoned => Volatile.Read(ref abandoned);

    public void AnswerNext(int status) => answers.Enqueue((status, null));

    /// <summary>Holds the answer (200) to the next post until the returned gate is set.</summary>
    public TaskCompletionSource HoldNext()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        answers.Enqueue((200, gate));
        return gate;
    }

    public void Dispose()
    {
        closing.Cancel();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        closing.Dispose();
    }

    private async Task ReceiveAsync(HttpContext context)
    {
        var now = Interlocked.Increment(ref inFlight);
        InterlockedMax(ref mostInFlight, now);
        var answered = false;
        try
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync(context.RequestAborted);
            using var bytes = new MemoryStream(Encoding.UTF8.GetBytes(body));
            var fields = await FormBody.ReadAsync(bytes, context.RequestAborted);
            lock (posts)
            {
                posts.Add(new ReceivedPost(body, fields));
            }

            var (status, gate) = answers.TryDequeue(out var answer) ? answer : (200, null);
            if (gate is not null)
            {
                using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, closing.Token);
                await gate.Task.WaitAsync(stop.Token);
            }

            // Counted out before the answer leaves, so that a post sent after it never overlaps it here.
            Interlocked.Decrement(ref inFlight);
            answered = true;
            context.Response.StatusCode = status;
            await context.Response.WriteAsync("answered");
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref abandoned);
        }
        finally
        {
            if (!answered)
            {
                Interlocked.Decrement(ref inFlight);
            }
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
