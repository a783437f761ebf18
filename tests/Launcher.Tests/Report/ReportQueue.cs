using System.Reflection;

namespace Launcher.Tests.Report;

/// <summary>
/// The reporter's private queue, reached by reflection: the queue lives for the whole process, so
/// tests empty it before they start and look into it where nothing was posted.
/// </summary>
public static class ReportQueue
{
    public static LinkedList<PendingReport> Entries =>
        (LinkedList<PendingReport>)typeof(BIReport).GetProperty("ReportWaitList", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    public static IReadOnlyList<string> Names => Entries.Select(e => e.eventName).ToList();
}
