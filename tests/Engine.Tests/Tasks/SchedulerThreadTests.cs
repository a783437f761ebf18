/*
 * Checks that waits ended by pool or timer threads still complete on the thread that created the
 * host. The usual path is to begin a wait, attach ThreadOfCompletion to it, end it through
 * OnPoolThread, confirm that it is still pending, and then step the host so that a poll completes
 * it. The worker tests cover plain semaphore and channel waits, where the scheduler takes no part
 * in the wait itself and only the await brings the continuation back.
 */
using System.Threading.Channels;
using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Every wait completes on the main thread at a poll, whatever thread ended it.</summary>
public sealed class SchedulerThreadTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();
    /// <summary>
    /// Taken while the test instance is built, on the same thread that creates the host, and
    /// compared with the thread each completion ran on.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => host.Dispose();

    public static TheoryData<string> WaitKinds => ["delay", "condition", "next frame", "first of several"];

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void A_wait_cancelled_from_a_pool_thread_ends_as_cancelled_on_the_main_thread_at_the_next_poll(string kind)
    {
        using var cancellation = new CancellationTokenSource();
        var wait = Begin(kind, cancellation.Token);
        // Attached before the wait is ended, since a continuation added to a finished task would
        // report the attaching thread instead of the completing one.
        var thread = ThreadOfCompletion(wait);

        // OnPoolThread returns only after Cancel has, so the next assertion shows that cancelling
        // leaves the wait pending until a poll sees it.
        OnPoolThread(cancellation.Cancel);
        Assert.False(wait.IsCompleted);

        host.Step();
        Assert.True(wait.IsCanceled);
        Assert.Equal(mainThread, thread());
    }

    [Fact]
    public void A_time_out_on_a_timer_thread_ends_the_wait_on_the_main_thread()
    {
        using var timeOut = new CancellationTokenSource(TimeSpan.FromMilliseconds(1));
        // The condition never holds, so the token's timer is the only thing that can end this
        // wait.
        var wait = host.Scheduler.WaitUntil(() => false, cancellation: timeOut.Token);
        var thread = ThreadOfCompletion(wait);

        host.StepUntilReal(() => wait.IsCompleted);

        Assert.True(wait.IsCanceled);
        Assert.Equal(mainThread, thread());
    }

    [Fact]
    public async Task The_first_of_several_completed_on_a_pool_thread_is_handed_over_on_the_main_thread()
    {
        var fromPool = new TaskCompletionSource();
        // One hour cannot pass in a single step, which leaves the pool's task as the only possible
        // winner.
        var never = host.Scheduler.Delay(TimeSpan.FromHours(1));
        var first = host.Scheduler.WhenAny(never, fromPool.Task);
        var thread = ThreadOfCompletion(first);

        OnPoolThread(fromPool.SetResult);
        Assert.False(first.IsCompleted);

        host.Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Same(fromPool.Task, await first);
        Assert.Equal(mainThread, thread());
        Assert.False(never.IsCompleted);
    }

    [Fact]
    public async Task The_first_of_several_that_fails_is_handed_over_rather_than_thrown()
    {
        var failing = Task.FromException(new FormatException("broke"));

        // The failing task is already faulted while NextFrame is pending. The outer task succeeds
        // with the faulted task as its result, so awaiting it returns that task and does not
        // rethrow the FormatException.
        var first = host.Scheduler.WhenAny([host.Scheduler.NextFrame(), failing], LoopTiming.AfterFrameEnd);
        host.Step();

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Same(failing, await first);
        Assert.Throws<ArgumentException>(() => { _ = host.Scheduler.WhenAny(); });
    }

    public static TheoryData<string> WorkerWaits => ["semaphore released", "semaphore timed out", "channel written", "channel read cancelled"];

    // Download workers wait on a semaphore and a channel that other threads end; awaited on the
    // main thread, the rest of the worker, and the worker's own task, still complete there.
    [Theory]
    [MemberData(nameof(WorkerWaits))]
    public void A_worker_awaiting_a_semaphore_or_a_channel_resumes_on_the_main_thread(string kind)
    {
        using var permits = new SemaphoreSlim(0);
        var queue = Channel.CreateUnbounded<int>();
        using var cancellation = new CancellationTokenSource();
        (Func<Task> Wait, Action? EndFromPool) wait = kind switch
        {
            "semaphore released" => (() => permits.WaitAsync(), () => permits.Release()),
            "semaphore timed out" => (() => permits.WaitAsync(TimeSpan.FromMilliseconds(1)), null),
            "channel written" => (async () => await queue.Reader.ReadAsync(), () => queue.Writer.TryWrite(1)),
            _ => (async () => await queue.Reader.ReadAsync(cancellation.Token), cancellation.Cancel),
        };
        int? resumedOn = null;

        async Task Worker()
        {
            try
            {
                await wait.Wait();
            }
            finally
            {
                // Recorded in a finally block because a cancelled channel read throws out of the
                // await, and the thread must be known in that case too.
                resumedOn = Environment.CurrentManagedThreadId;
            }
        }

        // Runs synchronously up to its first pending await, so the host's synchronization context
        // is captured here, before anything ends the wait.
        var worker = Worker();
        var thread = ThreadOfCompletion(worker);
        if (wait.EndFromPool is not null)
        {
            OnPoolThread(wait.EndFromPool);
        }

        host.StepUntilReal(() => worker.IsCompleted);

        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(mainThread, thread());
    }

    /// <summary>
    /// No kind can complete by itself before the first step, so cancellation is what ends it. For
    /// the last kind neither the hour's delay nor the unresolved source finishes.
    /// </summary>
    private Task Begin(string kind, CancellationToken cancellation) => kind switch
    {
        "delay" => host.Scheduler.Delay(TimeSpan.FromHours(1), cancellation: cancellation),
        "condition" => host.Scheduler.WaitUntil(() => false, cancellation: cancellation),
        "next frame" => host.Scheduler.NextFrame(LoopTiming.RenderEnd, cancellation),
        _ => host.Scheduler.WhenAny([host.Scheduler.Delay(TimeSpan.FromHours(1)), new TaskCompletionSource().Task], cancellation: cancellation),
    };

    /// <summary>
    /// Blocks the caller until the action has run, so the host cannot step meanwhile and what
    /// follows sees the action's full effect.
    /// </summary>
    private static void OnPoolThread(Action action)
    {
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            action();
            done.Set();
        });
        done.Wait();
    }

    // A continuation that runs wherever the task completes, as the task combinators' do.
    private static Func<int?> ThreadOfCompletion(Task wait)
    {
        // Stays null until the wait completes. ExecuteSynchronously with the default scheduler
        // asks for the continuation to run on the completing thread, bypassing the host's context,
        // and the returned function reads the variable afterwards.
        int? thread = null;
        wait.ContinueWith(_ => thread = Environment.CurrentManagedThreadId, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return () => thread;
    }
}
