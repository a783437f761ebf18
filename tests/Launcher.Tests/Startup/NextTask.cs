using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>Stands for the task after the version check: it notes its start and reports an event from it, as the download step does.</summary>
public sealed class NextTask(Workflow workflow) : StartupTask(workflow, "Next", 30)
{
    public const string StartEvent = "next_task_start";

    public bool Started { get; private set; }

    public override void Start()
    {
        Started = true;
        BIReport.Report(StartEvent);
    }
}
