using Main;

namespace Launcher.Tests.Report;

/// <summary>The current host's queue of events waiting to be sent.</summary>
public static class ReportQueue
{
    public static LinkedList<PendingReport> Entries => LauncherState.Current.ReportQueue;

    public static IReadOnlyList<string> Names => Entries.Select(e => e.eventName).ToList();
}
