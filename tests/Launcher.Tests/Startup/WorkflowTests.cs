using Engine.Hosting;
using Engine.Logging;
using Main.Startup;

namespace Launcher.Tests.Startup;

public sealed class WorkflowTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();
    private readonly List<string> record = [];
    private readonly List<(float Value, float Duration)> published = [];
    private readonly Workflow workflow = new();

    public WorkflowTests() =>
        host.Broker.Subscribe<StartupProgressMessage>(m => published.Add((m.Value, m.Duration)));

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_shares_of_the_launcher_weights_are_exact_in_single_precision()
    {
        var tasks = LauncherTasks(FakeTaskEnding.Finished);

        workflow.StartFlow();

        Assert.Equal(new[] { 10f, 30.000002f, 10f, 10f }.Select(BitConverter.SingleToInt32Bits), tasks.Select(t => BitConverter.SingleToInt32Bits(t.percent)));
    }

    [Theory]
    [InlineData(FakeTaskEnding.Finished)]
    [InlineData(FakeTaskEnding.FinishedAsSkipped)]
    [InlineData(FakeTaskEnding.Skip)]
    public void The_tasks_run_one_after_another_each_end_starting_the_next_within_the_call(FakeTaskEnding ending)
    {
        LauncherTasks(ending);

        workflow.StartFlow();
        Assert.Equal(["CheckVersion starts"], record);
        Assert.Equal([(0f, 5f)], published);

        host.StepUntil(() => record.Contains("LoadDLL has ended"), maxFrames: 10);

        Assert.Equal(
            [
                "CheckVersion starts",
                "CheckVersion ends", "DownloadAssets starts", "CheckVersion has ended",
                "DownloadAssets ends", "Preload starts", "DownloadAssets has ended",
                "Preload ends", "LoadDLL starts", "Preload has ended",
                "LoadDLL ends", "LoadDLL has ended",
            ],
            record);
        Assert.Equal([0f, 0.1f, 0.25f, 0.4f, 0.4f, 0.5f, 0.5f, 0.6f], published.Select(p => p.Value));
        Assert.All(published, p => Assert.Equal(5f, p.Duration));
    }

    [Fact]
    public void A_task_added_after_the_start_runs_in_its_turn_with_no_share_of_the_bar()
    {
        var first = new FakeTask(workflow, "first", 10, record);
        workflow.AddTask(first);
        workflow.StartFlow();
        var late = new FakeTask(workflow, "late", 10, record) { Reports = [50] };
        workflow.AddTask(late);

        host.StepUntil(() => record.Contains("late has ended"), maxFrames: 10);

        Assert.Equal(0f, late.percent);
        Assert.Equal([0f, 0.6f, 0.6f, 0.6f, 0.6f], published.Select(p => p.Value));
    }

    [Fact]
    public void A_task_that_stops_the_start_up_ends_the_flow_there_with_one_error_line_and_the_reason_kept()
    {
        StopAtTheDownload(new StartupStoppedException("The manifest bundle is gone. Reinstall the app."));

        Assert.Equal("The start-up stopped. The manifest bundle is gone. Reinstall the app.", LoggedStop.Single(host));
    }

    [Fact]
    public void A_task_whose_work_fails_unexpectedly_stops_the_flow_there_and_the_fault_is_logged_with_its_stack()
    {
        StopAtTheDownload(new IOException("disk gone"));

        var failure = Assert.Single(host.Logged.Entries);
        Assert.Equal(LogLevel.Exception, failure.Level);
        Assert.Contains("The start-up stopped on a fault", failure.Message, StringComparison.Ordinal);
        Assert.IsType<IOException>(failure.Exception);
        Assert.EndsWith("disk gone", StartupStop.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_workflow_without_tasks_starts_nothing_and_publishes_nothing()
    {
        workflow.StartFlow();
        host.Step();

        Assert.Empty(published);
    }

    [Fact]
    public void Progress_is_not_clamped_and_after_the_broker_shuts_down_it_still_updates_the_message()
    {
        var first = LauncherTasks(FakeTaskEnding.Finished)[0];
        workflow.StartFlow();

        workflow.OnProgress(first, 150);
        Assert.Equal(0.15f, published[^1].Value);

        host.Broker.Shutdown();
        published.Clear();
        workflow.OnProgress(first, 50);

        Assert.Empty(published);
        Assert.Equal(0.05f, StartupProgressMessage.Instance.Value);
        Assert.Equal(5f, StartupProgressMessage.Instance.Duration);
    }

    [Fact]
    public void Message_sets_the_one_message_and_returns_it()
    {
        var message = StartupProgressMessage.Instance.Message(0.75f, 2f);

        Assert.Same(StartupProgressMessage.Instance, message);
        Assert.Equal((0.75f, 2f), (message.Value, message.Duration));
    }

    /// <summary>Runs the launcher's tasks with the download failing with <paramref name="failure"/>, and checks that nothing after it started.</summary>
    private void StopAtTheDownload(Exception failure)
    {
        LauncherTasks(FakeTaskEnding.Finished, failure);

        workflow.StartFlow();
        host.Step(10);

        Assert.DoesNotContain("Preload starts", record);
        Assert.Equal(0.25f, published[^1].Value);
    }

    /// <summary>
    /// Adds four tasks with the launcher's names, weights and starts; the second reports 50 %, then
    /// fails with <paramref name="downloadFailure"/> when one is given.
    /// </summary>
    private List<FakeTask> LauncherTasks(FakeTaskEnding ending, Exception? downloadFailure = null)
    {
        List<FakeTask> tasks =
        [
            new(workflow, "CheckVersion", 10, record) { Ending = ending },
            new(workflow, "DownloadAssets", 30, record) { Ending = ending, CallsBaseStart = false, Reports = [50], Failure = downloadFailure },
            new(workflow, "Preload", 10, record) { Ending = ending },
            new(workflow, "LoadDLL", 10, record) { Ending = ending },
        ];
        tasks.ForEach(workflow.AddTask);
        return tasks;
    }
}
