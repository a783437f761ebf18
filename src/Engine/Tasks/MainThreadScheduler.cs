using Engine.Logging;
using Engine.Loop;
using Engine.Time;

namespace Engine.Tasks;

/// <summary>
/// Resumes asynchronous work on the main thread. It runs only at the loop timings where it has been
/// installed into the frame loop (<see cref="InstallInto"/>); at each, it first runs the work posted
/// to its synchronization context, then polls the waits for that timing.
/// </summary>
/// <remarks>
/// The waits (<see cref="Delay(TimeSpan, DelayClock, LoopTiming, CancellationToken)"/>,
/// <see cref="WaitUntil"/>, <see cref="NextFrame"/>, <see cref="WhenAny(IEnumerable{Task}, LoopTiming, CancellationToken)"/>)
/// must be started on the main thread, and their tasks complete there, at a poll of their timing,
/// always: a token cancelled from another thread, or by a time-out on a timer thread, ends its wait
/// as cancelled at the next poll, not on the cancelling thread. A token cancelled before the wait
/// starts ends it at once. So continuations that run synchronously see the main thread.
/// Awaits of other tasks (semaphores, channels, web exchanges) resume on the main thread through
/// <see cref="Context"/>; see <see cref="MainThreadSynchronizationContext"/>.
/// </remarks>
public sealed class MainThreadScheduler
{
    private const string SystemNamePrefix = "TaskScheduler.";

    private readonly FrameTime time;
    private readonly LogConsole log;
    private readonly Dictionary<LoopTiming, List<IPolledWait>> waiting = [];
    private readonly Dictionary<LoopTiming, List<IPolledWait>> added = [];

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
    /// Completes, with whichever of <paramref name="tasks"/> completed first, at the first poll of
    /// <paramref name="timing"/> after one of them has completed, on whatever thread that was.
    /// </summary>
    /// <exception cref="ArgumentException">No tasks, or a null among them.</exception>
    public Task<Task> WhenAny(IEnumerable<Task> tasks, LoopTiming timing = LoopTiming.PerFrameStart, CancellationToken cancellation = default) =>
        Add(timing, new FirstOfWaiter(Task.WhenAny(tasks), cancellation));

    /// <inheritdoc cref="WhenAny(IEnumerable{Task}, LoopTiming, CancellationToken)"/>
    public Task<Task> WhenAny(params Task[] tasks) => WhenAny((IEnumerable<Task>)tasks);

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

    private Task<TResult> Add<TResult>(LoopTiming timing, Waiter<TResult> waiter)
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
