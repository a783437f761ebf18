using System.Collections.Concurrent;

namespace Engine.Tasks;

/// <summary>
/// The host's synchronization context: <see cref="Post"/> from any thread queues work (FIFO) that
/// the frame loop runs on the main thread at the scheduler's next timing.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly int mainThreadId;

    internal MainThreadSynchronizationContext(int mainThreadId)
    {
        this.mainThreadId = mainThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <summary>Runs inline on the main thread; other threads may not block on it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!IsMainThread)
        {
            throw new NotSupportedException("Work cannot be sent to the main thread synchronously; post it instead.");
        }

        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    internal void Drain(Action<Exception> onError)
    {
        for (var count = queue.Count; count > 0 && queue.TryDequeue(out var item); count--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
