namespace Main.Startup;

/// <summary>
/// Whether the start-up of the current host stopped before it handed over to the game code, and
/// why, so that a host can tell a failed start from a good one. Main thread only.
/// </summary>
public static class StartupStop
{
    /// <summary>The first stop's log line; null while the start-up goes on or after it has handed over.</summary>
    public static string? Reason => LauncherState.Current.StartupStop;

    /// <summary>
    /// Waits for <paramref name="work"/> of a start-up task. A <see cref="StartupStoppedException"/>
    /// is logged as one error line, anything else as a fault with its stack trace; either way the
    /// start-up has stopped and its first reason is kept. A cancellation is a wind-down, not a stop.
    /// </summary>
    internal static async Task On(Task work)
    {
        try
        {
            await work;
        }
        catch (StartupStoppedException e)
        {
            var line = "The start-up stopped. " + e.Message;
            Log.Error(line);
            Record(line);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            const string context = "The start-up stopped on a fault of the launcher (report it with this log)";
            Log.Exception(e, context);
            Record($"{context}: {e.Message}");
        }
    }

    private static Engine.Logging.LogConsole Log => Engine.Hosting.GameHost.CurrentOrThrow.Log;

    private static void Record(string line) => LauncherState.Current.StartupStop ??= line;
}
