/*
 * Checks how the task scheduler joins the frame loop. InstallInto returns a loop description,
 * which takes effect once it is assigned back to the host's loop; until then delays and posted
 * callbacks stay pending however many frames are stepped. A bare HeadlessHost starts without the
 * scheduler, while EngineTestHost.Create yields a host that already runs it.
 */
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Tests.Tasks;

public sealed class SchedulerInstallTests
{
    [Fact]
    public void Nothing_resumes_until_the_scheduler_is_installed_into_the_frame_loop()
    {
        using var host = new HeadlessHost();
        // A zero delay is due at the first poll, so its staying incomplete through three frames
        // shows that nothing polls yet.
        var delay = host.Scheduler.Delay(0);
        var posted = false;
        SynchronizationContext.Current!.Post(_ => posted = true, null);

        host.Step(3);
        Assert.False(delay.IsCompleted);
        Assert.False(posted);

        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
        host.Step();
        Assert.True(delay.IsCompletedSuccessfully);
        Assert.True(posted);
    }

    [Fact]
    public void The_scheduler_runs_at_the_start_and_end_of_every_stage_around_the_stage_own_systems()
    {
        using var host = new HeadlessHost();

        var loop = host.Scheduler.InstallInto(host.Loop.Description);

        foreach (var stage in loop.Stages)
        {
            Assert.Equal($"TaskScheduler.{stage.Stage}Start", stage.Systems[0].Name);
            Assert.Equal($"TaskScheduler.{stage.Stage}End", stage.Systems[^1].Name);
        }

        Assert.Equal(Enum.GetValues<FrameStage>(), loop.Stages.Select(s => s.Stage));
    }

    [Fact]
    public void Installing_twice_leaves_one_scheduler_so_conditions_are_polled_once_a_frame()
    {
        using var host = EngineTestHost.Create();
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
        var polls = 0;
        // The condition counts its own evaluations and cannot hold before the 101st, so it stays
        // pending here. A second installed copy would poll it twice a frame and give 6.
        _ = host.Scheduler.WaitUntil(() => ++polls > 100);

        host.Step(3);

        Assert.Equal(3, polls);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_timing()
    {
        using var host = EngineTestHost.Create();
        var context = SynchronizationContext.Current!;
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var worker = new Thread(() => context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // Post has returned once the join ends, so -1 proves the callback was queued and not run
        // on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);

        host.Step();
        Assert.Equal(mainThread, ranOn);
    }
}
