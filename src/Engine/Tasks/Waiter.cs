namespace Engine.Tasks;

/// <summary>
/// Something the scheduler polls at one loop timing until it is done. The task completes on the main
/// thread inside the poll, so continuations that were awaited there run inline.
/// </summary>
internal abstract class Waiter
{
    private readonly TaskCompletionSource completion = new();
    private readonly CancellationTokenRegistration registration;

    protected Waiter(CancellationToken cancellation)
    {
        if (cancellation.CanBeCanceled)
        {
            registration = cancellation.Register(() => completion.TrySetCanceled(cancellation));
        }
    }

    public Task Task => completion.Task;

    /// <summary>Polls once; returns true when the waiter is finished and can be dropped.</summary>
    public bool Poll()
    {
        if (completion.Task.IsCompleted)
        {
            registration.Dispose();
            return true;
        }

        bool done;
        try
        {
            done = IsDone();
        }
        catch (Exception e)
        {
            registration.Dispose();
            completion.TrySetException(e);
            return true;
        }

        if (done)
        {
            registration.Dispose();
            completion.TrySetResult();
        }

        return done;
    }

    protected abstract bool IsDone();
}
