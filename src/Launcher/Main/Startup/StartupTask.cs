using Engine.Hosting;

namespace Main.Startup;

/// <summary>
/// One weighted step of the start-up. The workflow calls <see cref="Start"/> when the task reaches
/// the head of its list; the task reports progress with <see cref="Workflow.OnProgress"/> and ends
/// exactly once through <see cref="Workflow.OnTaskFinished"/> or <see cref="Skip"/>.
/// </summary>
public abstract class StartupTask
{
    protected readonly Workflow workflow;

    public readonly string taskName;

    public readonly int power;

    /// <summary>This task's share of the whole bar in percent; set by <see cref="Workflow.StartFlow"/>.</summary>
    public float percent;

    protected StartupTask(Workflow workflow, string taskName, int power)
    {
        this.workflow = workflow;
        this.taskName = taskName;
        this.power = power;
    }

    public virtual void Start() => workflow.OnProgress(this, 0);

    /// <summary>Lets <paramref name="work"/> of this task run on; what stops it stops the start-up, as <see cref="StartupStop"/> tells.</summary>
    protected static void Continue(Task work) => StartupStop.On(work).Forget();

    protected virtual void Skip() => workflow.OnTaskFinished(this, false);
}
