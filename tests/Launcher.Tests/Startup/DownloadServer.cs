using System.Collections.Concurrent;
using Main;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Launcher.Tests.Startup;

/// <summary>
/// A content server on a loopback port of its own (<see cref="BaseUrl"/>) for the download tests: it serves files from
/// memory under the launcher's assets path, counts the transfers that run at once, and on demand
/// holds a file until it is let go, stalls one after its first bytes, cuts one off mid-body,
/// ends one at half its length without having given a length, trickles one a byte at a time, or
/// answers for one with a body that never ends.
/// </summary>
public sealed class DownloadServer : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Serving> servings = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> holds = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requested = new();
    private LoopbackApp? app;
    private int running;
    private int mostAtOnce;

    public enum Serving
    {
        Whole,
        StallAfterFirstBytes,
        CutMidBody,
        HalfWithoutLength,

        /// <summary>One byte, then a pause of a millisecond of real time, and so on: never long without a byte, never fast.</summary>
        Trickle,

        /// <summary>A chunked body without end in place of the file.</summary>
        Endless,
    }

    /// <summary>Real time every file waits before its body is sent, so that transfers overlap.</summary>
    public TimeSpan BodyDelay { get; set; }

    /// <summary>The file names asked for, in the order the requests arrived.</summary>
    public IReadOnlyList<string> Requested => [.. requested];

    public int MostAtOnce => Volatile.Read(ref mostAtOnce);

    public Task InitializeAsync()
    {
        app = new LoopbackApp(routes => routes.Run(ServeAsync));
        return Task.CompletedTask;
    }

    /// <summary>The server's address without a trailing slash, as the launcher's settings name it.</summary>
    public string BaseUrl => app!.BaseUrl;

    public Task DisposeAsync()
    {
        foreach (var hold in holds.Values)
        {
            hold.TrySetResult();
        }

        app!.Dispose();
        return Task.CompletedTask;
    }

    public void Serve(string name, byte[] content, Serving serving = Serving.Whole)
    {
        files[name] = content;
        servings[name] = serving;
    }

    public void Serve(string name, string content, Serving serving = Serving.Whole) => Serve(name, System.Text.Encoding.UTF8.GetBytes(content), serving);

    /// <summary>Holds the answer for <paramref name="name"/> until <see cref="LetGo"/>.</summary>
    public void Hold(string name) => holds[name] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void LetGo(string name) => holds[name].TrySetResult();

    public void Reset()
    {
        foreach (var hold in holds.Values)
        {
            hold.TrySetResult();
        }

        files.Clear();
        servings.Clear();
        holds.Clear();
        requested.Clear();
        BodyDelay = TimeSpan.Zero;
        Volatile.Write(ref mostAtOnce, 0);
    }

    private async Task ServeAsync(HttpContext context)
    {
        var prefix = ContentContract.RemoteAssetsDirectory;
        var path = context.Request.Path.Value ?? "";
        var name = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : path;
        requested.Enqueue(name);
        InterlockedMaximum.Raise(ref mostAtOnce, Interlocked.Increment(ref running));

        // A transfer stops counting before the byte or the cut that lets the client see its end, so
        // the count never takes in a transfer that the client has already finished with.
        var counted = true;
        void End()
        {
            if (counted)
            {
                counted = false;
                Interlocked.Decrement(ref running);
            }
        }

        try
        {
            if (holds.TryGetValue(name, out var hold))
            {
                await hold.Task.WaitAsync(context.RequestAborted);
            }

            if (!files.TryGetValue(name, out var content))
            {
                End();
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }

            await Task.Delay(BodyDelay, context.RequestAborted);
            if (servings[name] == Serving.Endless)
            {
                await EndlessAnswer.WriteAsync(context);
                return;
            }

            var body = context.Response.Body;
            if (servings[name] == Serving.HalfWithoutLength)
            {
                // Without a length the body ends where the server stops: the client sees a whole, short body.
                End();
                await body.WriteAsync(content.AsMemory(0, content.Length / 2), context.RequestAborted);
                return;
            }

            context.Response.ContentLength = content.Length;
            switch (servings[name])
            {
                case Serving.StallAfterFirstBytes:
                    await body.WriteAsync(content.AsMemory(0, Math.Min(16, content.Length / 2)), context.RequestAborted);
                    await body.FlushAsync(context.RequestAborted);
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                    break;
                case Serving.Trickle:
                    for (var i = 0; i < content.Length; i++)
                    {
                        await body.WriteAsync(content.AsMemory(i, 1), context.RequestAborted);
                        await body.FlushAsync(context.RequestAborted);
                        await Task.Delay(1, context.RequestAborted);
                    }

                    break;
                case Serving.CutMidBody:
                    await body.WriteAsync(content.AsMemory(0, content.Length / 2), context.RequestAborted);
                    await body.FlushAsync(context.RequestAborted);
                    End();
                    context.Abort();
                    break;
                default:
                    await body.WriteAsync(content.AsMemory(0, Math.Max(0, content.Length - 1)), context.RequestAborted);
                    await body.FlushAsync(context.RequestAborted);
                    End();
                    await body.WriteAsync(content.AsMemory(Math.Max(0, content.Length - 1)), context.RequestAborted);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away: the stalled transfers end this way.
        }
        finally
        {
            End();
        }
    }
}
