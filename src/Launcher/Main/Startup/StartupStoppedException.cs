namespace Main.Startup;

/// <summary>
/// The start-up cannot go on, for a reason that the app's content or settings give, not a fault of
/// the launcher: the message names what failed and what to do, and is all that the log shows of it.
/// </summary>
public sealed class StartupStoppedException : InvalidOperationException
{
    public StartupStoppedException(string message)
        : base(message)
    {
    }

    public StartupStoppedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StartupStoppedException()
    {
    }
}
