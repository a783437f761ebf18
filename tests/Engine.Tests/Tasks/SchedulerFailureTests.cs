/*
 * Tests how work that nobody awaits ends: cancellation stays silent, while a real failure is
 * logged as unobserved. Tasks are handed to Forget, the host is stepped so that their waits are
 * polled, and then the task state and the host's log are checked.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Tasks;

public sealed class SchedulerFailureTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// These strings select the arms of the switch in WorkAsync, where any other string falls
    /// through to the next-frame loop.
    /// </summary>
    public static TheoryData<string> WaitKinds => ["delay", "condition", "next frame"];

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Cancelling_a_wait_ends_the_forgotten_work_quietly(string kind)
    {
        using var cancellation = new CancellationTokenSource();
        var reachedTheEnd = false;
        var work = WorkAsync();
        // The task is also kept in a variable so that its final state can be checked after it has
        // been forgotten.
        work.Forget();

        host.Step(2);
        cancellation.Cancel();
        host.Step(2);

        // A cancellation exception leaving an async method makes its task cancelled, not faulted,
        // which is how the two kinds of ending can be told apart.
        Assert.True(work.IsCanceled);
        Assert.False(reachedTheEnd);
        Assert.Empty(host.Logged.Entries);

        async Task WorkAsync()
        {
            // None of these waits ends by itself within the test: the delay is far longer than the
            // four frames stepped, the condition is never true, and the loop has no exit but the
            // exception from a cancelled wait.
            await (kind switch
            {
                "delay" => host.Scheduler.Delay(10_000, cancellation: cancellation.Token),
                "condition" => host.Scheduler.WaitUntil(() => false, cancellation: cancellation.Token),
                _ => NextFrames(),
            });
            reachedTheEnd = true;
        }

        async Task NextFrames()
        {
            while (true)
            {
                await host.Scheduler.NextFrame(cancellation: cancellation.Token);
            }
        }
    }

    [Fact]
    public void A_wait_bound_to_a_cancelled_token_ends_at_once_as_cancelled()
    {
        var wait = host.Scheduler.Delay(10, cancellation: new CancellationToken(canceled: true));

        // No frame has been stepped, so the wait must already be cancelled when Delay returns it.
        Assert.True(wait.IsCanceled);
    }

    [Fact]
    public void A_failure_of_forgotten_work_is_logged_once_as_unobserved()
    {
        FailLaterAsync().Forget();
        // Here the condition throws while it is polled, which fails the wait itself; the work
        // above fails in its own code after a wait. Both have to reach the log.
        host.Scheduler.Forget(host.Scheduler.WaitUntil(() => throw new FormatException("condition broke")));
        Assert.Empty(host.Logged.Entries);

        host.Step(2);

        // Sorting by exception type name makes the check independent of which failure is logged
        // first. Assert.Collection also requires exactly two entries, which proves that each
        // failure is logged once.
        Assert.Collection(
            host.Logged.Entries.OrderBy(e => e.Exception!.GetType().Name, StringComparer.Ordinal),
            first => AssertUnobserved(first, typeof(FormatException), "condition broke"),
            second => AssertUnobserved(second, typeof(InvalidOperationException), "work broke"));

        async Task FailLaterAsync()
        {
            await host.Scheduler.NextFrame();
            throw new InvalidOperationException("work broke");
        }
    }

    /// <summary>
    /// The entry has to carry the original exception type and also repeat its text in the message,
    /// next to the word "Unobserved".
    /// </summary>
    private static void AssertUnobserved(LogEntry entry, Type error, string message)
    {
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.IsType(error, entry.Exception);
        Assert.Contains("Unobserved", entry.Message, StringComparison.Ordinal);
        Assert.Contains(message, entry.Message, StringComparison.Ordinal);
    }
}
