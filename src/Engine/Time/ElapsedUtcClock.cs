namespace Engine.Time;

/// <summary>UTC time that runs with a host clock from a given start, so that a manual clock moves it too.</summary>
public sealed class ElapsedUtcClock(DateTimeOffset start, IClock clock) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => start.ToUniversalTime() + clock.Elapsed;
}
