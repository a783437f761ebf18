/*
 * Checks the launcher's shell, the GameManager component of the first scene, on a headless host:
 * how it becomes the shared instance, sets up the app, outlives scene loads and warns when the
 * development signing key is trusted. Each test begins with a fresh host; loading FirstScene
 * creates the shell, host.Step runs frames, and the assertions read the static instance, the app
 * and the log. The last test swaps in a host of its own to go through the launcher's start
 * instead.
 */
using System.Security.Cryptography;
using ContentBuilder.Signing;
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene.Data;
using Launcher.Tests.Shell;
using Main;
using Main.Cryptography;
using Main.Settings;

namespace Launcher.Tests;

public sealed class GameManagerTests : IDisposable
{
    private static readonly SceneData FirstScene = ShellScene.Data;

    /// <summary>
    /// Not readonly, because the splash test disposes this host and stores another here; Dispose
    /// then ends whichever one is current.
    /// </summary>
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
        // An empty scene replaces the one that made the shell, so the shell stays alive only if it
        // is not tied to its scene.
        host.Scene.Load(new SceneData());
        host.Step();

        Assert.Same(shell, GameManager.Instance);
        Assert.True(shell.IsAlive);
        Assert.Empty(LauncherTestHost.Complaints(host));
    }

    [Fact]
    public void Destroying_the_shell_clears_the_instance()
    {
        host.Scene.Load(FirstScene);

        host.Scene.Find("GameManager")!.Destroy();

        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void A_start_whose_settings_trust_the_development_signing_key_warns_once_saying_how_to_set_the_teams_own()
    {
        host.Scene.Load(FirstScene);
        // Several frames rather than one, so that a warning repeated per frame would fail the
        // single-entry check.
        host.Step(3);

        var warning = Assert.Single(host.Logged.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("DEVELOPMENT code-signing key", warning.Message, StringComparison.Ordinal);
        Assert.Contains(BuildSettings.Current.Source, warning.Message, StringComparison.Ordinal);
        foreach (var step in new[] { "keygen", "\"codeSigningPublicKey\"", "-p:LauncherSettingsFile=", "--key" })
        {
            Assert.Contains(step, warning.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_start_whose_settings_trust_another_key_does_not_warn_of_it()
    {
        using var teamKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Installed before the scene loads, so that the shell already starts with the freshly
        // generated key, which differs from the development one.
        TestSettings.InstallIntoCurrentHost(d => d.CodeSigningPublicKey = Convert.ToBase64String(teamKey.ExportSubjectPublicKeyInfo()));

        host.Scene.Load(FirstScene);
        host.Step(3);

        Assert.DoesNotContain(host.Logged.Entries, e => e.Level > LogLevel.Information);
    }

    [Fact]
    public void The_development_public_key_is_that_of_the_key_pair_beside_the_content_builder_and_the_defaults_trust_it()
    {
        // The public half is derived from the key pair on disk, so replacing either that file or
        // the constant alone fails here.
        using var key = SigningKey.Load(SigningKey.DevelopmentKeyPath);

        Assert.Equal(CodeSignature.DevelopmentPublicKey, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        Assert.True(CodeSignature.IsDevelopmentKey(TestSettings.Defaults().ToSettings().CodeSigningPublicKey));
    }

    [Fact]
    public void Starting_the_launcher_installs_the_scheduler_and_the_skipped_splash_lets_the_first_scene_load()
    {
        host.Dispose();
        // Unlike Create, this leaves the scheduler out of the loop; finding its entry after Start
        // therefore shows that the start installed it.
        host = LauncherTestHost.WithOwnDirectories(new HeadlessHost { FrameDuration = TimeSpan.Zero });

        host.Start([typeof(GameManager).Assembly], FirstScene, TimeSpan.FromSeconds(1));
        Assert.True(host.Loop.Description.Contains("TaskScheduler.PerFrameStart"));

        // The clock stands still, so only the stop from the worker thread can end the splash.
        host.StepUntilReal(() => host.IsSceneLoaded);
        Assert.NotNull(GameManager.Instance);
        // One step completing this task shows that the loop really runs the installed scheduler.
        var resumed = host.Scheduler.NextFrame();
        host.Step();
        Assert.True(resumed.IsCompletedSuccessfully);
    }
}
