namespace Main.Startup;

/// <summary>
/// The last start-up task: hands over to the game code through "App.Main" and publishes the
/// launcher's last progress value. It never waits, so it runs wholly within its start.
/// </summary>
public sealed class LoadDLL : StartupTask
{
    public LoadDLL(Workflow workflow, string taskName, int power)
        : base(workflow, taskName, power)
    {
    }

    public override void Start()
    {
        base.Start();
        Execute();
    }

    private void Execute()
    {
        GameCode.Enter("Main");
        workflow.OnTaskFinished(this, false);
    }
}
