using System.Reflection;
using Engine.Hosting;
using Engine.Scene;
using Main.Startup;

namespace Main;

/// <summary>
/// The shell: the one scene object that lives for the whole run. Its creation makes it the
/// instance and sets up the app; its scene start builds and starts the start-up workflow.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    /// <summary>The asset names of the game-logic modules in the script bundle, in load order.</summary>
    public readonly string[] assemblyAssetName = [BuildSettings.Current.GameModuleAssetName];

    /// <summary>The loaded game-logic modules, one per entry of the module asset names; the first one is entered.</summary>
    public Assembly[]? assembly;

    /// <summary>The display version, copied into every event; the scene data's value until the version check runs.</summary>
    public string? version;

    /// <summary>Installs the main-thread task scheduler at every timing of the frame loop.</summary>
    [LoadTimeHook(LoadTime.AfterModulesLoaded)]
    public static void InitTaskLoop()
    {
        var host = GameHost.CurrentOrThrow;
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
    }

    protected override void OnCreated()
    {
        Object.KeepAcrossSceneLoads();
        Instance = this;
        Host.Time.TargetFrameRate = AppConst.GameFrameRate;
        Host.App.SleepTimeout = SleepTimeout.NeverSleep;
    }

    protected override void OnSceneStarted()
    {
        // Nothing keeps the workflow: it lives as long as its tasks' running work.
        var workflow = new Workflow();
        workflow.AddTask(new CheckVersion(workflow, "CheckVersion", 10));
        workflow.StartFlow();
    }

    protected override void OnDestroyed() => Instance = null;
}
