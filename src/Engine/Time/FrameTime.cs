namespace Engine.Time;

/// <summary>
/// The frame loop's view of time. Time is kept in ticks so that scaled sums stay exact; the
/// float/double views are for callers. Written by the frame loop on the main thread only.
/// </summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    public TimeSpan ScaledTime { get; private set; }

    public TimeSpan UnscaledTime { get; private set; }

    public TimeSpan ScaledDelta { get; private set; }

    public TimeSpan UnscaledDelta { get; private set; }

    /// <summary>Real time since start-up as the clock reads it now, not only at frame start.</summary>
    public float RealtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    public float DeltaTime => (float)ScaledDelta.TotalSeconds;

    public float UnscaledDeltaTime => (float)UnscaledDelta.TotalSeconds;

    public float Time => (float)ScaledTime.TotalSeconds;

    /// <summary>Multiplies every frame's delta of scaled time; 0 holds scaled time still.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims at; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Scaled time per fixed step; zero (or less) runs no fixed steps.</summary>
    public TimeSpan FixedDelta { get; set; } = TimeSpan.FromSeconds(0.02);

    /// <summary>Longest frame delta that counts; a stall beyond it is dropped, not caught up.</summary>
    public TimeSpan MaximumDelta { get; set; } = TimeSpan.FromSeconds(1.0 / 3.0);

    internal IClock Clock { get; }

    private TimeSpan lastReading;

    internal FrameTime(IClock clock)
    {
        Clock = clock;
        lastReading = clock.Elapsed;
    }

    internal void BeginFrame()
    {
        var now = Clock.Elapsed;
        var delta = now - lastReading;
        lastReading = now;
        if (delta > MaximumDelta)
        {
            delta = MaximumDelta;
        }

        FrameCount++;
        UnscaledDelta = delta;
        UnscaledTime += delta;
        ScaledDelta = TimeSpan.FromTicks((long)Math.Round(delta.Ticks * (double)timeScale));
        ScaledTime += ScaledDelta;
    }
}
