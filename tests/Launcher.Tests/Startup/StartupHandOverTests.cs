using System.Reflection;
using Engine.Content;
using Engine.Hosting;
using Launcher.Tests.Shell;
using Main;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>
/// Whole starts of the shell with shipped content only (no content server answers): the four
/// tasks in order, the bar's values, and the hand-over to the game code.
/// </summary>
public sealed class StartupHandOverTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly List<float> published = [];

    public StartupHandOverTests()
    {
        LauncherTestHost.DeleteAssetRoots();
        host.Broker.Subscribe<StartupProgressMessage>(m => published.Add(m.Value));
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.SetData(ScriptBundle.AppFailSwitch, null);
        LauncherTestHost.DeleteAssetRoots();
        host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_loads_the_game_code_prepares_the_bundles_and_hands_over_ending_the_bar_at_60_percent(bool appFails)
    {
        AppDomain.CurrentDomain.SetData(ScriptBundle.AppFailSwitch, appFails);
        ShipContent(ScriptBundle.Signed());

        ShellScene.Load(host);
        host.StepUntilReal(() => published.Count > 0 && published[^1] >= 0.6f);
        host.Step(5);

        Assert.Equal(["App.RegisterSDK", "App.Main"], AppCalls());
        Assert.Equal([0f, 0.1f, 0.4f, 0.5f, 0.6f], published.Select(v => MathF.Round(v, 4)).Distinct());
    }

    [Fact]
    public void In_the_editor_Preload_and_LoadDLL_run_within_the_call_that_ends_the_download_step()
    {
        host.App.IsEditor = true;
        host.Code.Load(ScriptBundle.AppImage);
        var shell = ShellScene.LoadWithoutStartUp(host);
        shell.assemblyAssetName[0] = "AppFixture.dll.bytes";
        var workflow = new Workflow();
        workflow.AddTask(new DownloadAssets(workflow, "DownloadAssets", 30));
        workflow.AddTask(new Preload(workflow, "Preload", 10));
        workflow.AddTask(new LoadDLL(workflow, "LoadDLL", 10));

        // Local above remote: the download step loads the game code and skips, all without waiting.
        workflow.localVersion = 0;
        workflow.StartFlow();

        Assert.Equal(["App.RegisterSDK", "App.Main"], AppCalls());
        Assert.Equal([0.36f, 0.36f, 0.48f, 0.48f, 0.6f], published.Select(v => MathF.Round(v, 4)));
    }

    public static TheoryData<string, Assembly?[]?> NoFirstModule => new()
    {
        { "no list", null },
        { "an empty list", [] },
        { "an empty first slot", [null] },
    };

    [Theory]
    [MemberData(nameof(NoFirstModule))]
    public void Without_a_first_module_LoadDLL_calls_nothing_and_still_ends_the_bar_at_60_percent(string why, Assembly?[]? modules)
    {
        Assert.NotNull(why);
        ShellScene.LoadWithoutStartUp(host).assembly = modules;
        var workflow = new Workflow();
        workflow.AddTask(new LoadDLL(workflow, "LoadDLL", 10));

        workflow.StartFlow();

        Assert.Empty(AppCalls());
        Assert.Equal([0f, 0.6f], published);
    }

    [Fact]
    public void Without_a_manifest_bundle_the_start_up_stops_at_40_percent_and_App_Main_is_never_called()
    {
        Directory.CreateDirectory(AppConst.StreamingAssetsPath);
        File.WriteAllBytes(AppConst.StreamingAssetsPath + ScriptBundle.FileName, ScriptBundle.Signed());

        ShellScene.Load(host);
        host.StepUntilReal(() => StartupStop.Reason is not null);
        host.Step(10);

        Assert.Equal(["App.RegisterSDK"], AppCalls());
        var stop = LoggedStop.Single(host);
        Assert.Contains("manifest bundle", stop, StringComparison.Ordinal);
        Assert.Contains("bash scripts/content.sh", stop, StringComparison.Ordinal);
        Assert.Equal(0.4f, published[^1], 5);
    }

    private List<string> AppCalls() => [.. host.Logged.Entries.Select(e => e.Message).Where(m => m.StartsWith("App.", StringComparison.Ordinal))];

    private static void ShipContent(byte[] scripts)
    {
        Directory.CreateDirectory(AppConst.StreamingAssetsPath);
        File.WriteAllBytes(AppConst.StreamingAssetsPath + ScriptBundle.FileName, scripts);
        var manifest = new BundleArchiveWriter();
        manifest.AddBuildManifest(new BuildManifest(new Dictionary<string, IReadOnlyList<string>>()));
        manifest.Save(AppConst.StreamingAssetsPath + AppConst.AssetsDir);
    }
}
