/*
 * Checks when GameHost.Current starts and stops pointing at a host, and how far that setting
 * reaches. It follows the flow of execution: work queued from a thread sees that thread's host,
 * while a host built on a separate thread leaves it alone.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Time;

namespace Engine.Tests.Hosting;

public sealed class HostPublishTests
{
    [Fact]
    public void A_host_becomes_current_only_once_built_and_stops_being_current_when_disposed()
    {
        using var earlier = new HeadlessHost();

        var host = new RecordingHost();
        Assert.Same(earlier, host.CurrentWhileBuilding);
        Assert.Same(host, GameHost.Current);

        host.Dispose();
        // Disposing does not bring back the earlier host, even though that one is still alive.
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void A_host_is_current_in_the_work_that_flows_from_its_thread_and_a_host_built_elsewhere_does_not_replace_it()
    {
        using var mine = new HeadlessHost();
        GameHost? seenByOther = null;
        GameHost? builtByOther = null;

        var other = new Thread(() =>
        {
            using var theirs = new HeadlessHost();
            (builtByOther, seenByOther) = (theirs, GameHost.Current);
        });
        other.Start();
        // Join makes the writes of the other thread visible here before they are compared.
        other.Join();

        Assert.Same(builtByOther, seenByOther);
        Assert.Same(mine, GameHost.Current);
        GameHost? seenByPool = null;
        using (var done = new ManualResetEventSlim())
        {
            // QueueUserWorkItem carries the caller's execution context to the pool thread, which
            // is how the host gets there.
            ThreadPool.QueueUserWorkItem(_ =>
            {
                seenByPool = GameHost.Current;
                done.Set();
            });
            done.Wait();
        }

        Assert.Same(mine, seenByPool);
    }

    private sealed class RecordingHost : GameHost
    {
        public RecordingHost()
            : base(new ManualClock(), new LogConsole(new CapturingLogSink()))
        {
            // Read before Publish, so it shows that the base constructor has not yet made the new
            // host current.
            CurrentWhileBuilding = Current;
            Publish();
        }

        public GameHost? CurrentWhileBuilding { get; }
    }
}
