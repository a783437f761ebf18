using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene.Data;
using Launcher.Tests.Shell;
using Main;
using Main.Settings;

namespace Launcher.Tests;

public sealed class GameManagerTests : IDisposable
{
    private static readonly SceneData FirstScene = ShellScene.Data;

    private HeadlessHost host = LauncherTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_shell_of_the_first_scene_becomes_the_instance_sets_up_the_app_and_survives_scene_loads()
    {
        host.Scene.Load(FirstScene);
        var shell = GameManager.Instance;

        Assert.NotNull(shell);
        Assert.Same(host.Scene.Find("GameManager")!.GetComponent<GameManager>(), shell);
        Assert.Equal("1.2.3.4", shell.version);
        Assert.Equal([BuildSettings.Current.GameModuleAssetName], shell.assemblyAssetName);
        Assert.Equal(60, host.Time.TargetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, host.App.SleepTimeout);

        host.Step();
        host.Scene.Load(new SceneData());
        host.Step();

        Assert.Same(shell, GameManager.Instance);
        Assert.True(shell.IsAlive);
        Assert.DoesNotContain(host.Logged.Entries, e => e.Level > LogLevel.Information);
    }

    [Fact]
    public void Destroying_the_shell_clears_the_instance()
    {
        host.Scene.Load(FirstScene);

        host.Scene.Find("GameManager")!.Destroy();

        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void Starting_the_launcher_installs_the_scheduler_and_the_skipped_splash_lets_the_first_scene_load()
    {
        host.Dispose();
        host = LauncherTestHost.WithOwnDirectories(new HeadlessHost { FrameDuration = TimeSpan.Zero });

        host.Start([typeof(GameManager).Assembly], FirstScene, TimeSpan.FromSeconds(1));
        Assert.True(host.Loop.Description.Contains("TaskScheduler.PerFrameStart"));

        // The clock stands still, so only the stop from the worker thread can end the splash.
        host.StepUntilReal(() => host.IsSceneLoaded);
        Assert.NotNull(GameManager.Instance);
        var resumed = host.Scheduler.NextFrame();
        host.Step();
        Assert.True(resumed.IsCompletedSuccessfully);
    }
}
