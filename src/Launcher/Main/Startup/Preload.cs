using Main.Manager;
using Main.Singleton;

namespace Main.Startup;

/// <summary>
/// The third start-up task: loads the bundle manager's build manifest, so that the game code's
/// bundles open with their dependencies. The editor has no bundles to prepare and skips it.
/// </summary>
public sealed class Preload : StartupTask
{
    public Preload(Workflow workflow, string taskName, int power)
        : base(workflow, taskName, power)
    {
    }

    public override void Start()
    {
        base.Start();
        Continue(Execute());
    }

    private async Task Execute()
    {
        if (AppConst.IsEditor)
        {
            Skip();
            return;
        }

        await MonoSingleton<AssetManager>.Instance.Initialize();
        workflow.OnTaskFinished(this, false);
    }
}
