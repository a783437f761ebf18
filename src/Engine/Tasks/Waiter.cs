using System.Diagnostics.CodeAnalysis;

namespace Engine.Tasks;

/// <summary>
/// A wait whose task completes only inside a poll, so on the main thread, whichever thread cancels
/// its token: continuations that run synchronously, and the task combinators built on them, never
/// run on a pool or timer thread.
/// </summary>
internal abstract class Waiter<TResult> : IPolledWait
{
    private readonly TaskCompletionSource<TResult> completion = new();
    private readonly CancellationToken cancellation;

    protected Waiter(CancellationToken cancellation)
    {
        this.cancellation = cancellation;

        // Waits start on the main thread, so a token cancelled beforehand may end the wait right here.
        if (cancellation.IsCancellationRequested)
        {
            completion.SetCanceled(cancellation);
        }
    }

    public Task<TResult> Task => completion.Task;

    public bool Poll()
    {
        if (completion.Task.IsCompleted)
        {
            return true;
        }

        if (cancellation.IsCancellationRequested)
        {
            completion.SetCanceled(cancellation);
            return true;
        }

        bool finished;
        TResult? result;
        try
        {
            finished = TryFinish(out result);
        }
        catch (Exception e)
        {
            completion.SetException(e);
            return true;
        }

        // Outside the try: a continuation that runs inline here is not the wait's own failure.
        if (finished)
        {
            completion.SetResult(result!);
        }

        return finished;
    }

    /// <summary>Tests once whether the wait is over, and with what.</summary>
    protected abstract bool TryFinish([MaybeNullWhen(false)] out TResult result);
}
