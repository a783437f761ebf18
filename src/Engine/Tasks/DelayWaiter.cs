/*
 * Finishes at the first poll at which the chosen clock has reached a due time fixed at
 * construction.
 */
using Engine.Time;

namespace Engine.Tasks;

internal sealed class DelayWaiter : Waiter<bool>
{
    private readonly Func<TimeSpan> now;
    private readonly TimeSpan due;

    public DelayWaiter(Func<TimeSpan> now, TimeSpan duration, CancellationToken cancellation)
        : base(cancellation)
    {
        this.now = now;
        // Created at 2.0 s with a duration of 0.5 s, it is due at 2.5 s: a poll at 2.49 s keeps
        // waiting.
        due = now() + duration;
    }

    public static Func<TimeSpan> ClockOf(FrameTime time, DelayClock clock) => clock switch
    {
        DelayClock.Scaled => () => time.ScaledTime,
        DelayClock.Unscaled => () => time.UnscaledTime,
        _ => throw new ArgumentOutOfRangeException(nameof(clock), clock, "Unknown delay clock."),
    };

    protected override bool TryFinish(out bool result)
    {
        result = true;
        return now() >= due;
    }
}
