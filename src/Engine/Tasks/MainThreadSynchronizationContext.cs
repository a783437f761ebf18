using System.Collections.Concurrent;

namespace Engine.Tasks;

/// <summary>
/// The host's synchronization context: <see cref="Post"/> from any thread queues work (FIFO) that
/// the frame loop runs on the main thread at the scheduler's next timing.
/// </summary>
/// <remarks>
/// The host makes it current on the main thread, so every <c>await</c> there resumes on the main
/// thread, whatever thread ends the awaited task: a <see cref="SemaphoreSlim.WaitAsync()"/> released
/// or timed out on another thread, a channel read written or cancelled from a pool thread, a web
/// exchange. What is attached to such a task itself to run synchronously (a synchronous
/// <see cref="Task.ContinueWith(Action{Task})"/>, the runtime's task combinators) still runs where
/// the task ends; to combine waits use
/// <see cref="MainThreadScheduler.WhenAny(IEnumerable{Task}, LoopTiming, CancellationToken)"/>
/// instead, and never await with <c>ConfigureAwait(false)</c> in main-thread code.
/// </remarks>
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

    /// <summary>How much posted work waits for the next drain; readable from any thread.</summary>
    internal int Pending => queue.Count;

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
