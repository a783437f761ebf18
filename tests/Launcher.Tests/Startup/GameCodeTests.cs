using System.Security.Cryptography;
using Engine.Hosting;
using Engine.Logging;
using Launcher.Tests.Shell;
using Main;
using Main.Manager;
using Main.Singleton;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>Loading the game code from the script bundle (device) or from the process (editor), and entering it.</summary>
public sealed class GameCodeTests : IDisposable
{
    private HeadlessHost host = LauncherTestHost.Create();
    private GameManager shell;

    public GameCodeTests()
    {
        LauncherTestHost.DeleteAssetRoots();
        shell = ShellScene.LoadWithoutStartUp(host);
        host.Logged.Clear();
    }

    public static TheoryData<string, byte[], string> UntrustedBundles()
    {
        var changed = (byte[])ScriptBundle.AppImage.Clone();
        changed[changed.Length / 2] ^= 0x01;
        using var otherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return new()
        {
            { "one byte changed", ScriptBundle.Build(changed, ScriptBundle.Sign(ScriptBundle.AppImage)), "does not verify" },
            { "signed by another key", ScriptBundle.Build(ScriptBundle.AppImage, ScriptBundle.Sign(ScriptBundle.AppImage, otherKey)), "does not verify" },
            { "unsigned", ScriptBundle.Build(ScriptBundle.AppImage, null), "holds no signature \"Game.dll.bytes.sig\"" },
        };
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.SetData(ScriptBundle.AppFailSwitch, null);
        LauncherTestHost.DeleteAssetRoots();
        host.Dispose();
    }

    [Fact]
    public void A_signed_module_is_loaded_its_metadata_registered_and_RegisterSDK_called()
    {
        Ship(ScriptBundle.Signed());

        host.StepUntilDone(GameCode.LoadAsync());

        Assert.Equal("AppFixture", Assert.Single(shell.assembly!)!.GetName().Name);
        Assert.Equal(["App.RegisterSDK"], Logged());
        Assert.Equal(PrecompiledModules.PrecompiledModuleList.Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal), host.Code.SupplementedMetadata.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(UntrustedBundles))]
    public void An_untrusted_image_is_never_loaded_and_App_never_called(string why, byte[] bundle, string reason)
    {
        Assert.NotNull(why);
        Ship(bundle);
        var modulesBefore = ScriptBundle.LoadedAppModules();

        var error = Assert.Throws<StartupStoppedException>(() => host.StepUntilDone(GameCode.LoadAsync()));

        Assert.Contains("\"Game.dll.bytes\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("refused and not loaded", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Equal(modulesBefore, ScriptBundle.LoadedAppModules());
        Assert.Equal([null], shell.assembly!);
        Assert.Empty(host.Logged.Entries);
    }

    [Fact]
    public void Without_a_code_signing_key_in_the_settings_no_image_is_trusted()
    {
        host.Dispose();
        host = LauncherTestHost.Create();
        TestSettings.InstallIntoCurrentHost(d => d.CodeSigningPublicKey = "");
        shell = ShellScene.LoadWithoutStartUp(host);
        Ship(ScriptBundle.Signed());
        var modulesBefore = ScriptBundle.LoadedAppModules();

        var error = Assert.Throws<StartupStoppedException>(() => host.StepUntilDone(GameCode.LoadAsync()));

        Assert.Contains("no code-signing public key", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"codeSigningPublicKey\"", error.Message, StringComparison.Ordinal);
        Assert.Equal(modulesBefore, ScriptBundle.LoadedAppModules());
        Assert.DoesNotContain(host.Logged.Entries, e => e.Message.StartsWith("App.", StringComparison.Ordinal));
    }

    // An app without a shipped manifest was built without its content, as a checkout's build is before its content script.
    [Theory]
    [InlineData(false, "build the content with bash scripts/content.sh")]
    [InlineData(true, "Reinstall the app, or delete")]
    public void Without_a_script_bundle_the_list_has_an_empty_slot_and_loading_fails_saying_what_to_do(bool shippedManifest, string advice)
    {
        if (shippedManifest)
        {
            Directory.CreateDirectory(AppConst.StreamingAssetsPath);
            File.WriteAllText(AppConst.StreamingAssetsPath + DownloadManifest.FileName, "");
        }

        var error = Assert.Throws<StartupStoppedException>(() => host.StepUntilDone(GameCode.LoadAsync()));

        Assert.Contains("could not be opened", error.Message, StringComparison.Ordinal);
        Assert.Contains(advice, error.Message, StringComparison.Ordinal);
        Assert.Equal([null], shell.assembly!);
        Assert.Empty(host.Logged.Entries);
    }

    [Fact]
    public void A_bundle_without_metadata_still_loads_and_calls_RegisterSDK()
    {
        Ship(ScriptBundle.Build(ScriptBundle.AppImage, ScriptBundle.Sign(ScriptBundle.AppImage), metadata: false));

        host.StepUntilDone(GameCode.LoadAsync());

        Assert.Empty(host.Code.SupplementedMetadata);
        Assert.Equal(["App.RegisterSDK"], Logged());
    }

    [Fact]
    public void A_module_without_App_or_an_App_that_fails_still_completes_the_load_without_a_log_line()
    {
        Ship(ScriptBundle.Build(ScriptBundle.ModuleWithoutApp, ScriptBundle.Sign(ScriptBundle.ModuleWithoutApp)));
        host.StepUntilDone(GameCode.LoadAsync());
        Assert.Empty(host.Logged.Entries);

        Ship(ScriptBundle.Signed(), replacing: true);
        AppDomain.CurrentDomain.SetData(ScriptBundle.AppFailSwitch, true);
        host.StepUntilDone(GameCode.LoadAsync());
        Assert.Equal(["App.RegisterSDK"], Logged());
        Assert.DoesNotContain(host.Logged.Entries, e => e.Level > LogLevel.Information);
    }

    [Fact]
    public void Two_runs_call_RegisterSDK_twice_and_the_list_is_that_of_the_run_that_assigned_last()
    {
        Ship(ScriptBundle.Signed());
        host.StepUntilDone(GameCode.LoadAsync());
        var firstList = shell.assembly;
        host.StepUntilDone(GameCode.LoadAsync());

        Assert.Equal(["App.RegisterSDK", "App.RegisterSDK"], Logged());
        Assert.NotSame(firstList, shell.assembly);
        Assert.NotNull(Assert.Single(shell.assembly!));
    }

    [Fact]
    public void In_the_editor_the_loaded_module_is_taken_and_RegisterSDK_runs_within_the_call()
    {
        host.App.IsEditor = true;
        var module = host.Code.Load(ScriptBundle.AppImage);
        shell.assemblyAssetName[0] = "AppFixture.dll.bytes";

        var load = GameCode.LoadAsync();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("AppFixture", Assert.Single(shell.assembly!)!.GetName().Name);
        Assert.Contains(module, host.Code.LoadedModules);
        Assert.Equal(["App.RegisterSDK"], Logged());
    }

    [Fact]
    public void In_the_editor_a_module_that_is_not_loaded_fails_the_load_and_App_is_not_called()
    {
        host.App.IsEditor = true;
        shell.assemblyAssetName[0] = "NotLoaded.dll.bytes";

        var load = GameCode.LoadAsync();

        Assert.True(load.IsFaulted);
        Assert.Contains("\"NotLoaded\"", load.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Equal([null], shell.assembly!);
        Assert.Empty(host.Logged.Entries);
    }

    private static void Ship(byte[] bundle, bool replacing = false)
    {
        var path = AppConst.StreamingAssetsPath + ScriptBundle.FileName;
        Directory.CreateDirectory(AppConst.StreamingAssetsPath);
        if (replacing)
        {
            // The bundle manager keeps the first bundle open; a new one is read only by a new manager.
            MonoSingleton<AssetManager>.Instance.Object.Destroy();
        }

        File.WriteAllBytes(path, bundle);
    }

    private List<string> Logged() => [.. host.Logged.Entries.Select(e => e.Message)];
}
