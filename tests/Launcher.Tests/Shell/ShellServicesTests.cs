using Engine.Hosting;
using Engine.Scene.Data;
using Launcher.Tests.Report;

namespace Launcher.Tests.Shell;

public sealed class ShellServicesTests : IDisposable
{
    private HeadlessHost host = LauncherTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_start_of_an_installation_reports_the_first_open_and_every_later_start_the_open()
    {
        ShellScene.Load(host);
        Assert.False(LocalData.IS_FIRST_OPEN);
        var first = ReportQueue.Entries.ToList();

        host = LauncherTestHost.Restart(host);
        ShellScene.Load(host);

        Assert.Equal(["app_first_open", "app_open"], [.. first.Select(e => e.eventName), .. ReportQueue.Names]);
        Assert.All([.. first, .. ReportQueue.Entries], e => Assert.Equal(ShellScene.SceneVersion, e.data["version"]));
    }

    [Fact]
    public void Starting_releases_the_mask_that_the_scene_data_set_and_keeps_the_cloud_overlay_across_scene_loads()
    {
        var shell = ShellScene.Load(host);

        Assert.False(shell.GlobalMaskEnable);
        Assert.False(ShellScene.Mask(host).HitTestTarget);
        host.Scene.Load(new SceneData());
        Assert.True(host.Scene.Find("CloudOverlay")!.IsAlive);
        Assert.Empty(LauncherTestHost.Complaints(host));
    }

    [Fact]
    public void The_mask_blocks_while_any_key_is_held_and_keys_are_members_not_counts()
    {
        var shell = ShellScene.Load(host);
        var key = Guid.NewGuid();

        shell.ShowGlobalMask(key);
        shell.ShowGlobalMask(key);
        Assert.True(shell.GlobalMaskEnable);
        shell.HideGlobalMask(key);
        Assert.False(shell.GlobalMaskEnable);

        // Releasing a key that is not held only re-evaluates, which also undoes a direct write.
        ShellScene.Mask(host).HitTestTarget = true;
        Assert.True(shell.GlobalMaskEnable);
        shell.HideGlobalMask(Guid.NewGuid());
        Assert.False(shell.GlobalMaskEnable);
    }

    [Fact]
    public void An_end_right_after_the_start_reveals_after_one_second_and_blocks_input_for_one_point_four_seconds()
    {
        var shell = ShellScene.Load(host);
        var cloud = ShellScene.Cloud(host);
        var started = host.Time.ScaledTime;

        shell.TransitionStart();
        shell.TransitionEnd();
        Assert.True(cloud.Object.ActiveSelf);
        Assert.Equal("start", cloud.CurrentState);
        Assert.True(shell.GlobalMaskEnable);

        host.StepUntil(() => cloud.CurrentState == "end");
        AssertNear(TimeSpan.FromSeconds(1.0), host.Time.ScaledTime - started);
        Assert.True(shell.GlobalMaskEnable);

        host.StepUntil(() => !shell.GlobalMaskEnable);
        AssertNear(TimeSpan.FromSeconds(1.4), host.Time.ScaledTime - started);
        Assert.True(cloud.Object.ActiveSelf);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_transition()
    {
        var shell = ShellScene.Load(host);
        shell.TransitionStart();
        shell.TransitionEnd();

        host.Time.TimeScale = 0;
        host.Step(500);
        Assert.Equal("start", ShellScene.Cloud(host).CurrentState);
        Assert.True(shell.GlobalMaskEnable);

        host.Time.TimeScale = 1;
        host.StepUntil(() => !shell.GlobalMaskEnable, maxFrames: 150);
    }

    [Fact]
    public void A_key_held_by_a_caller_keeps_the_mask_blocking_after_a_whole_transition()
    {
        var shell = ShellScene.Load(host);
        var key = Guid.NewGuid();
        shell.ShowGlobalMask(key);

        shell.TransitionStart();
        shell.TransitionEnd();
        host.Step(200);

        Assert.Equal("end", ShellScene.Cloud(host).CurrentState);
        Assert.True(shell.GlobalMaskEnable);
        shell.HideGlobalMask(key);
        Assert.False(shell.GlobalMaskEnable);
    }

    [Fact]
    public void An_end_without_a_start_plays_at_the_next_frame_and_its_release_finds_no_cloud_key()
    {
        var shell = ShellScene.Load(host);
        var cloud = ShellScene.Cloud(host);

        shell.TransitionEnd();
        Assert.Null(cloud.CurrentState);
        host.Step();
        Assert.Equal("end", cloud.CurrentState);

        host.Step(60);
        Assert.False(shell.GlobalMaskEnable);
        Assert.Empty(LauncherTestHost.Complaints(host));
    }

    private static void AssertNear(TimeSpan expected, TimeSpan actual) =>
        Assert.InRange(actual, expected, expected + TimeSpan.FromMilliseconds(20));
}
