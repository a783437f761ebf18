using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Turns a termination signal (SIGTERM, SIGINT, SIGHUP when the terminal closes, SIGQUIT) into a
/// request to quit, so that the app ends through its normal path and saves what it holds instead of
/// being killed mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT }.Select(signal => PosixSignalRegistration.Create(signal, Request))];
    }

    /// <summary>True once a signal came. Readable from any thread; signals arrive on another one.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Request(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
