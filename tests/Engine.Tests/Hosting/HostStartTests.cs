/*
 * Checks the start of a host: load-time hooks run, then the splash shows, and the first scene
 * loads once the splash has ended. The splash can end through a hook, through another thread or
 * through its own time limit. HookRecorder collects scene events and RecordedHooks collects hook
 * runs, both in static lists that have to be emptied between tests.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Scene;

namespace Engine.Tests.Hosting;

public sealed class HostStartTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public HostStartTests() => HookRecorder.Record = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void Load_time_hooks_run_in_load_time_order_before_the_splash_and_a_failing_one_is_logged()
    {
        RecordedHooks.Record.Clear();

        // With a splash of an hour, the scene can load in the first frame only if the hook's Stop
        // took effect.
        host.Start([typeof(RecordedHooks).Assembly], SceneFixtures.Recorders("first"), TimeSpan.FromHours(1));

        // The record after "after modules" exists although B_Failing threw, so one failing hook
        // does not keep the others from running.
        Assert.Equal(["after modules, showing False", "before splash, showing False"], RecordedHooks.Record);
        var failure = Assert.Single(host.Logged.Entries);
        Assert.Equal(LogLevel.Exception, failure.Level);
        Assert.Contains("B_Failing", failure.Message, StringComparison.Ordinal);
        Assert.Equal("hook failed on purpose", failure.Exception!.Message);

        // The hook stopped the splash before it showed: the scene loads in the first frame.
        host.Step();
        Assert.True(host.IsSceneLoaded);
        Assert.Contains("first.started", HookRecorder.Record);
    }

    [Fact]
    public void A_splash_stopped_from_a_worker_thread_ends_at_the_next_frame_and_the_first_scene_loads()
    {
        host.Start([], SceneFixtures.Recorders("first"), TimeSpan.FromHours(1));
        host.Step(3);
        Assert.True(host.Splash.IsShowing);
        Assert.False(host.IsSceneLoaded);
        Assert.Empty(HookRecorder.Record);

        var worker = new Thread(host.Splash.Stop);
        worker.Start();
        worker.Join();
        // The stop requested by the worker is acted on in a frame, so one step is needed before
        // the checks.
        host.Step();

        Assert.False(host.Splash.IsShowing);
        Assert.True(host.IsSceneLoaded);
        Assert.Equal(["first.created", "first.enabled", "first.started"], HookRecorder.Record.Take(3));
    }

    [Fact]
    public void A_splash_that_nobody_stops_ends_when_its_time_is_up()
    {
        host.Start([], SceneFixtures.Recorders("first"), TimeSpan.FromSeconds(1));

        // The time is up at the hundredth frame: one second in 100 steps makes a frame of 10 ms.
        host.Step(99);
        Assert.True(host.Splash.IsShowing);
        Assert.False(host.IsSceneLoaded);

        host.Step();
        Assert.False(host.Splash.IsShowing);
        Assert.True(host.IsSceneLoaded);
    }
}
