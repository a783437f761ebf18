using System.Collections.Concurrent;
using System.Net;

namespace Launcher.Tests.Report;

/// <summary>
/// An HTTP transport in memory for a host's web requests. It keeps every request body as it was
/// sent and answers each with the next queued answer (200 when none is queued): a status, a
/// refused connection, or 200 held until the test lets it go. A held request that its sender gives
/// up on counts as abandoned.
/// </summary>
public sealed class InMemoryTransport : HttpMessageHandler
{
    private const int Refused = -1;

    private readonly ConcurrentQueue<(int Status, TaskCompletionSource? Gate)> answers = new();
    private readonly List<ReceivedPost> posts = [];
    private int inFlight;
    private int mostInFlight;
    private int abandoned;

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

    /// <summary>The most requests that were ever unanswered at once.</summary>
    public int MostInFlight => Volatile.Read(ref mostInFlight);

    /// <summary>Held requests whose sender gave up before they were answered.</summary>
    public int Abandoned => Volatile.Read(ref abandoned);

    public void AnswerNext(int status) => answers.Enqueue((status, null));

    public void RefuseNext() => answers.Enqueue((Refused, null));

    /// <summary>Holds the answer (200) to the next request until the returned gate is set.</summary>
    public TaskCompletionSource HoldNext()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        answers.Enqueue((200, gate));
        return gate;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        InterlockedMaximum.Raise(ref mostInFlight, Interlocked.Increment(ref inFlight));

        try
        {
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            var post = await ReceivedPost.DecodeAsync(body, cancellationToken);
            lock (posts)
            {
                posts.Add(post);
            }

            var (status, gate) = answers.TryDequeue(out var answer) ? answer : (200, null);
            if (status == Refused)
            {
                throw new HttpRequestException("Connection refused (in memory).");
            }

            if (gate is not null)
            {
                await WaitOrAbandonAsync(gate.Task, cancellationToken);
            }

            return new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent("answered"), RequestMessage = request };
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

    private async Task WaitOrAbandonAsync(Task gate, CancellationToken cancellation)
    {
        try
        {
            await gate.WaitAsync(cancellation);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref abandoned);
            throw;
        }
    }
}
