namespace Engine.Hosting;

/// <summary>
/// The start-up splash screen. The host shows it until it is stopped or its time runs out, then loads
/// the first scene. <see cref="Stop"/> may be called from any thread, also before the splash shows.
/// </summary>
public sealed class SplashScreen
{
    private volatile bool stopRequested;
    private TimeSpan endsAt;

    // Shown and not yet ended. Kept apart from IsShowing: a splash stopped before it showed never
    // shows, but its end must still be seen once so that the first scene loads.
    private bool pending;

    /// <summary>True from <see cref="Show"/> until the host sees it stopped or timed out.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Stops the splash screen at once, without a fade-out.</summary>
    public void Stop() => stopRequested = true;

    internal void Show(TimeSpan now, TimeSpan duration)
    {
        endsAt = now + duration;
        pending = true;
        IsShowing = !stopRequested;
    }

    /// <summary>Returns true in the one update at which the splash screen ends.</summary>
    internal bool Update(TimeSpan now)
    {
        if (!pending || (!stopRequested && now < endsAt))
        {
            return false;
        }

        pending = false;
        IsShowing = false;
        return true;
    }
}
