namespace Engine.Tasks;

/// <summary>
/// A counting semaphore for main-thread code. Waiters are served in the order in which they asked,
/// and a release hands its permit straight to the longest-waiting one, whose await resumes at the
/// scheduler's next timing, within the same frame: a runtime semaphore with a time-out or a token
/// resumes its waiter through a pool thread, which a frame's later timings rarely wait for.
/// </summary>
/// <remarks>
/// Main thread only, no lock taken. A time-out counts the frame loop's unscaled time; a time-out
/// and a cancellation, from whatever thread, end a wait at a poll of the scheduler, like its other
/// waits, and give up the waiter's place.
/// </remarks>
public sealed class MainThreadSemaphore
{
    private readonly MainThreadScheduler scheduler;
    private readonly LinkedList<PermitRequest> waiting = new();

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="initialCount"/> is negative.</exception>
    public MainThreadSemaphore(MainThreadScheduler scheduler, int initialCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCount);
        this.scheduler = scheduler;
        CurrentCount = initialCount;
    }

    /// <summary>The free permits.</summary>
    public int CurrentCount { get; private set; }

    /// <summary>
    /// True once a permit is taken, at once when one is free and nobody waits; false when
    /// <paramref name="millisecondsTimeout"/> ran out first; cancelled when <paramref name="cancellation"/> was.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="millisecondsTimeout"/> is negative.</exception>
    public Task<bool> WaitAsync(int millisecondsTimeout, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(millisecondsTimeout);
        RequireMainThread();
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled<bool>(cancellation);
        }

        if (CurrentCount > 0 && waiting.Count == 0)
        {
            CurrentCount--;
            return Task.FromResult(true);
        }

        var request = new PermitRequest(this, cancellation);
        request.Node = waiting.AddLast(request);
        scheduler.Delay(millisecondsTimeout, DelayClock.Unscaled, cancellation: request.Ended)
            .ContinueWith(static (wait, state) => ((PermitRequest)state!).WaitEnded(wait), request, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request.Completion;
    }

    /// <summary>Frees one permit: it goes to the longest-waiting caller, when one waits.</summary>
    public void Release()
    {
        RequireMainThread();
        if (waiting.First is { } first)
        {
            waiting.RemoveFirst();
            first.Value.Grant();
        }
        else
        {
            CurrentCount++;
        }
    }

    private void RequireMainThread()
    {
        if (!scheduler.Context.IsMainThread)
        {
            throw new InvalidOperationException("A main-thread semaphore is used on the main thread only; post the call there first.");
        }
    }

    /// <summary>One waiting caller; its time-out wait ends early, as cancelled, once it is served.</summary>
    private sealed class PermitRequest
    {
        // Asynchronous continuations: the waiter resumes through the main thread's queue, never
        // inside the releasing caller's code.
        private readonly TaskCompletionSource<bool> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly MainThreadSemaphore owner;
        private readonly CancellationToken cancellation;
        private readonly CancellationTokenSource ended;

        public PermitRequest(MainThreadSemaphore owner, CancellationToken cancellation)
        {
            this.owner = owner;
            this.cancellation = cancellation;
            ended = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        }

        public LinkedListNode<PermitRequest>? Node { get; set; }

        public Task<bool> Completion => completion.Task;

        public CancellationToken Ended => ended.Token;

        public void Grant()
        {
            completion.SetResult(true);
            ended.Cancel();
        }

        /// <summary>At a poll, on the main thread: served, timed out or cancelled.</summary>
        public void WaitEnded(Task wait)
        {
            ended.Dispose();
            if (completion.Task.IsCompleted)
            {
                return;
            }

            owner.waiting.Remove(Node!);
            if (wait.IsCanceled)
            {
                completion.SetCanceled(cancellation);
            }
            else
            {
                completion.SetResult(false);
            }
        }
    }
}
