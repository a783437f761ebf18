using Engine.Hosting;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>
/// A start-up task that works for one frame: it reports <see cref="Reports"/>, then fails with
/// <see cref="Failure"/> or ends as <see cref="Ending"/> says. It writes what it does into the record.
/// </summary>
public sealed class FakeTask(Workflow workflow, string taskName, int power, List<string> record) : StartupTask(workflow, taskName, power)
{
    public bool CallsBaseStart { get; init; } = true;

    public int[] Reports { get; init; } = [];

    public Exception? Failure { get; init; }

    public FakeTaskEnding Ending { get; init; }

    public override void Start()
    {
        record.Add($"{taskName} starts");
        if (CallsBaseStart)
        {
            base.Start();
        }

        Continue(WorkAsync());
    }

    private async Task WorkAsync()
    {
        await GameHost.CurrentOrThrow.Scheduler.NextFrame();
        foreach (var p in Reports)
        {
            workflow.OnProgress(this, p);
        }

        if (Failure is not null)
        {
            throw Failure;
        }

        record.Add($"{taskName} ends");
        switch (Ending)
        {
            case FakeTaskEnding.Finished:
                workflow.OnTaskFinished(this, false);
                break;
            case FakeTaskEnding.FinishedAsSkipped:
                workflow.OnTaskFinished(this, true);
                break;
            default:
                Skip();
                break;
        }

        record.Add($"{taskName} has ended");
    }
}
