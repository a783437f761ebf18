using Engine.Hosting;
using Engine.Logging;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>How a test reads a stopped start-up: one error line in the log, kept as the stop's reason.</summary>
internal static class LoggedStop
{
    /// <summary>Checks that the log holds exactly one entry at error level or above: an error line without a stack trace, the stop's reason; returns it.</summary>
    public static string Single(HeadlessHost host)
    {
        var stop = Assert.Single(host.Logged.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal((LogLevel.Error, null), (stop.Level, stop.Exception));
        Assert.DoesNotContain('\n', stop.Message);
        Assert.StartsWith("The start-up stopped. ", stop.Message, StringComparison.Ordinal);
        Assert.Equal(stop.Message, StartupStop.Reason);
        return stop.Message;
    }
}
