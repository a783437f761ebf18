/*
 * Tests a semaphore whose waits are completed by the host's frames: the order in which waiters are
 * served, time-outs and cancellation. The semaphore has one permit, which each test takes first so
 * that later waits have to queue. The tests then release permits or step 100 ms frames and check
 * both the tasks and the remaining count, which shows whether an abandoned wait still holds a
 * place.
 */
using Engine.Hosting;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public sealed class MainThreadSemaphoreTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();
    private readonly MainThreadSemaphore semaphore;
    private readonly List<string> record = [];

    public MainThreadSemaphoreTests()
    {
        host.FrameDuration = TimeSpan.FromMilliseconds(100);
        semaphore = new MainThreadSemaphore(host.Scheduler, 1);

        // Awaits in the test resume through the host's context from here on.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Released_permits_go_to_the_waiters_in_the_order_they_asked_and_resume_them_later_in_the_same_frame()
    {
        Assert.True(semaphore.WaitAsync(1000).IsCompletedSuccessfully);
        // An async method runs up to its first incomplete await when called, so these two calls
        // fix the queue order as a, then b.
        var a = Take("a");
        var b = Take("b");
        var releaser = ReleaseTwiceInTheNextFrame();

        host.Step();

        // The constructor stepped frame 1, so this is frame 2. The releaser's entry comes first
        // because Release does not run the waiters inside the call; they resume later in the same
        // frame.
        Assert.Equal(["released twice 2", "a 2", "b 2"], record);
        Assert.True(releaser.IsCompletedSuccessfully && a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
        // Both permits went straight to the waiters. The count rises only with the next release,
        // when nobody is waiting.
        Assert.Equal(0, semaphore.CurrentCount);

        semaphore.Release();
        Assert.Equal(1, semaphore.CurrentCount);
    }

    [Fact]
    public async Task A_time_out_counts_unscaled_time_and_gives_up_the_place()
    {
        Assert.True(semaphore.WaitAsync(1000).IsCompletedSuccessfully);
        var timedOut = semaphore.WaitAsync(250);
        var later = semaphore.WaitAsync(1000);
        host.Time.TimeScale = 0;

        // With a time scale of zero only unscaled time moves: two frames make 200 ms, short of
        // 250, and the third makes 300.
        host.Step(2);
        Assert.False(timedOut.IsCompleted);
        host.Step();
        Assert.True(timedOut.IsCompleted);
        Assert.False(await timedOut);

        // The timed-out wait stood ahead of this one. Had it kept its place, the permit would be
        // lost on it and the later wait would stay pending.
        semaphore.Release();
        host.Step();
        Assert.True(later.IsCompleted);
        Assert.True(await later);
        Assert.Equal(0, semaphore.CurrentCount);
    }

    [Fact]
    public void A_cancellation_from_another_thread_ends_the_wait_at_the_next_poll_and_gives_up_the_place()
    {
        using var cancellation = new CancellationTokenSource();
        Assert.True(semaphore.WaitAsync(1000).IsCompletedSuccessfully);
        var cancelled = semaphore.WaitAsync(1000, cancellation.Token);

        var other = new Thread(cancellation.Cancel);
        other.Start();
        other.Join();
        // Cancel has already returned on the other thread, yet the wait ends only when the host
        // steps, so it does not complete on the cancelling thread.
        Assert.False(cancelled.IsCompleted);
        host.Step();
        Assert.True(cancelled.IsCanceled);

        semaphore.Release();
        // The cancelled wait was the only one queued, so the permit goes back to the count.
        Assert.Equal(1, semaphore.CurrentCount);
        // A permit is free at this point, but a token that is already cancelled takes precedence
        // over it.
        Assert.True(semaphore.WaitAsync(0, cancellation.Token).IsCanceled);
    }

    private async Task Take(string name)
    {
        Assert.True(await semaphore.WaitAsync(1000));
        record.Add($"{name} {host.Time.FrameCount}");
    }

    private async Task ReleaseTwiceInTheNextFrame()
    {
        await host.Scheduler.NextFrame();
        semaphore.Release();
        semaphore.Release();
        record.Add($"released twice {host.Time.FrameCount}");
    }
}
