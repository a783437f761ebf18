namespace Engine.Time;

/// <summary>A clock that only moves when told to, so that timing tests are exact and instant.</summary>
public sealed class ManualClock : IClock
{
    private long ticks;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref ticks));

    public void Advance(TimeSpan span) => Interlocked.Add(ref ticks, span.Ticks);
}
