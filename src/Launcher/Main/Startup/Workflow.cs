using Engine.Hosting;

namespace Main.Startup;

/// <summary>
/// Runs the start-up tasks strictly one after another and turns each task's own progress into the
/// loading bar's overall progress. A task's end starts the next task within the same call. There
/// is no failure road: a task that never finishes stops the start-up with it. Main thread only.
/// </summary>
public sealed class Workflow
{
    private const float ProgressDuration = 5f;
    private const float LauncherShareOfBar = 0.6f;

    private readonly List<StartupTask> tasks = [];
    private float totalPercent;

    /// <summary>The local content version; -1 means none. Shared between the tasks.</summary>
    public long localVersion = -1;

    /// <summary>The content server's version; -1 means none. Shared between the tasks.</summary>
    public long remoteVersion = -1;

    public void AddTask(StartupTask task) => tasks.Add(task);

    /// <summary>Gives every task its share of the bar, then starts the first task.</summary>
    public void StartFlow()
    {
        var sum = 0;
        foreach (var task in tasks)
        {
            sum += task.power;
        }

        if (tasks.Count > 0 && sum <= 0)
        {
            throw new InvalidOperationException($"The start-up tasks' weights add up to {sum}; they must add up to more than 0.");
        }

        foreach (var task in tasks)
        {
            // Single precision, in this order, so the shares match the bar's published values exactly.
            float weighted = task.power * 100f;
            float share = weighted / sum;
            task.percent = share * LauncherShareOfBar;
        }

        DoNextTask();
    }

    /// <summary>The same as reporting progress 0.</summary>
    public void OnTaskStarted(StartupTask task) => OnProgress(task, 0);

    /// <summary>Ends <paramref name="task"/> and starts the next one before returning; <paramref name="skip"/> changes nothing.</summary>
    public void OnTaskFinished(StartupTask task, bool skip)
    {
        OnProgress(task, 100);
        totalPercent += task.percent;
        var index = tasks.FindIndex(t => ReferenceEquals(t, task));
        if (index >= 0)
        {
            tasks.RemoveAt(index);
        }

        DoNextTask();
    }

    /// <summary>Does nothing: the start-up has no failure road.</summary>
    public void OnTaskFailed(StartupTask task)
    {
    }

    /// <summary>Publishes the overall progress for <paramref name="task"/> at its own <paramref name="p"/> percent (not clamped).</summary>
    public void OnProgress(StartupTask task, int p)
    {
        float done = task.percent * p;
        float part = done / 100f;
        float sum = totalPercent + part;
        float value = sum / 100f;
        var message = StartupProgressMessage.Instance.Message(value, ProgressDuration);
        GameHost.CurrentOrThrow.Broker.Publish(message);
    }

    private void DoNextTask()
    {
        if (tasks.Count > 0)
        {
            tasks[0].Start();
        }
    }
}
