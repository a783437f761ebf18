using Engine.Logging;
using Engine.Loop;

namespace Engine.Tasks;

/// <summary>
/// Resumes asynchronous work on the main thread. It runs only at the loop timings where it has been
/// installed into the frame loop (<see cref="InstallInto"/>); at each, it first runs the work posted
/// to its synchronization context, then polls the delays and conditions waiting for that timing.
/// The waiting operations must be started on the main thread; their tasks complete there.
/// </summary>
public sealed class MainThreadScheduler
{
    private const string SystemNamePrefix = "TaskScheduler.";

    private readonly FrameTime time;
    private readonly LogConsole log;
    private readonly Dictionary<LoopTiming, List<Waiter>> waiting = [];
    private readonly Dictionary<LoopTiming, List<Waiter>> added = [];

    // Made once: the scheduler drains the context at every timing of every frame.
    private readonly Action<Exception> logContinuationFailure;

    internal MainThreadScheduler(FrameTime time, LogConsole log, MainThreadSynchronizationContext context)
    {
        this.time = time;
        this.log = log;
        Context = context;
        logContinuationFailure = e => log.Exception(e, "Main-thread continuation failed");
        foreach (var timing in Enum.GetValues<LoopTiming>())
        {
            waiting[timing] = [];
            added[timing] = [];
        }
    }

    public MainThreadSynchronizationContext Context { get; }

    /// <summary>
    /// Adds the scheduler at the start and the end of every stage of <paramref name="loop"/>. A loop
    /// that already has it comes back unchanged: twice installed, conditions would be polled twice a frame.
    /// </summary>
    public FrameLoopDescription InstallInto(FrameLoopDescription loop)
    {
        if (loop.Contains(SystemNamePrefix + LoopTiming.PerFrameStart))
        {
            return loop;
        }

        foreach (var stage in loop.Stages.Select(s => s.Stage).ToList())
        {
            var start = Enum.Parse<LoopTiming>($"{stage}Start");
            var end = Enum.Parse<LoopTiming>($"{stage}End");
            loop = loop
                .WithSystemAtStart(stage, new FrameSystem(SystemNamePrefix + start, () => Run(start)))
                .WithSystemAtEnd(stage, new FrameSystem(SystemNamePrefix + end, () => Run(end)));
        }

        return loop;
    }

    /// <summary>Completes once <paramref name="duration"/> of the chosen time has passed, tested at <paramref name="timing"/>.</summary>
    public Task Delay(TimeSpan duration, DelayClock clock = DelayClock.Scaled, LoopTiming timing = LoopTiming.PerFrameStart, CancellationToken cancellation = default) =>
        Add(timing, new DelayWaiter(DelayWaiter.ClockOf(time, clock), duration, cancellation));

    public Task Delay(int milliseconds, DelayClock clock = DelayClock.Scaled, LoopTiming timing = LoopTiming.PerFrameStart, CancellationToken cancellation = default) =>
        Delay(TimeSpan.FromMilliseconds(milliseconds), clock, timing, cancellation);

    /// <summary>Tests <paramref name="condition"/> once per frame at <paramref name="timing"/>, first in the next frame.</summary>
    public Task WaitUntil(Func<bool> condition, LoopTiming timing = LoopTiming.PerFrameStart, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(timing, new FrameConditionWaiter(time, condition, cancellation));
    }

    /// <summary>Completes at <paramref name="timing"/> of the next frame.</summary>
    public Task NextFrame(LoopTiming timing = LoopTiming.PerFrameStart, CancellationToken cancellation = default) =>
        Add(timing, new FrameConditionWaiter(time, static () => true, cancellation));

    /// <summary>
    /// Lets <paramref name="task"/> run on unobserved: a failure goes to the log as an unobserved error,
    /// a cancellation stays quiet.
    /// </summary>
    public void Forget(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(
            static (t, state) => ((MainThreadScheduler)state!).LogFailure(t),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
    }

    private void LogFailure(Task task)
    {
        foreach (var error in task.Exception!.Flatten().InnerExceptions.Where(e => e is not OperationCanceledException))
        {
            log.Exception(error, "Unobserved task failure");
        }
    }

    private Task Add(LoopTiming timing, Waiter waiter)
    {
        added[timing].Add(waiter);
        return waiter.Task;
    }

    private void Run(LoopTiming timing)
    {
        Context.Drain(logContinuationFailure);

        var list = waiting[timing];
        list.AddRange(added[timing]);
        added[timing].Clear();
        list.RemoveAll(waiter => waiter.Poll());
    }
}
