using Engine.Hosting;
using Engine.Logging;
using Main;

namespace Launcher.Tests;

/// <summary>
/// Headless hosts for launcher tests, each with shipped and writable directories of its own (the
/// launcher's asset roots are fixed per host at their first read), all under one folder of the run
/// that goes when the run ends. A restart makes a new host over the same directories.
/// </summary>
public static class LauncherTestHost
{
    private static readonly string RunDirectory = CreateRunDirectory();
    private static int hosts;

    /// <summary>A host whose preferences start empty, as on a device where the app never ran.</summary>
    /// <param name="transport">What carries its web requests; null: loopback.</param>
    public static HeadlessHost Create(HttpMessageHandler? transport = null) => Installed(WithOwnDirectories(new HeadlessHost(transport)));

    /// <summary>A new host over the directories of <paramref name="previous"/>, as when the app starts again on the same device.</summary>
    public static HeadlessHost Restart(HeadlessHost previous)
    {
        var (shipped, writable) = (previous.App.StreamingAssetsPath, previous.App.PersistentDataPath);
        previous.Dispose();
        var host = new HeadlessHost();
        host.App.StreamingAssetsPath = shipped;
        host.App.PersistentDataPath = writable;
        return Installed(host);
    }

    /// <summary>Gives <paramref name="host"/> directories of its own, for a test that sets the rest of it up itself.</summary>
    public static HeadlessHost WithOwnDirectories(HeadlessHost host)
    {
        var own = Path.Combine(RunDirectory, $"host-{Interlocked.Increment(ref hosts)}");
        host.App.StreamingAssetsPath = Path.Combine(own, "shipped");
        host.App.PersistentDataPath = Path.Combine(own, "writable");
        return host;
    }

    /// <summary>
    /// What <paramref name="host"/> logged above information, leaving out the warning that the
    /// development signing key is trusted: every shell start with the run's settings logs it.
    /// </summary>
    public static IEnumerable<LogEntry> Complaints(HeadlessHost host) =>
        WithoutDevelopmentKeyWarning(host).Where(e => e.Level > LogLevel.Information);

    /// <summary>What <paramref name="host"/> logged, leaving out the warning that every shell start with the run's settings logs.</summary>
    public static IEnumerable<LogEntry> WithoutDevelopmentKeyWarning(HeadlessHost host) =>
        host.Logged.Entries.Where(e => !e.Message.Contains("DEVELOPMENT code-signing key", StringComparison.Ordinal));

    /// <summary>Deletes the current host's writable and shipped asset roots with everything in them, so that a test starts or leaves them empty.</summary>
    public static void DeleteAssetRoots()
    {
        foreach (var root in new[] { AppConst.PersistentDataPath, AppConst.StreamingAssetsPath }.Where(Directory.Exists))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static HeadlessHost Installed(HeadlessHost host)
    {
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
        return host;
    }

    private static string CreateRunDirectory()
    {
        var run = Directory.CreateTempSubdirectory($"launcher-tests-{Environment.ProcessId}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(run, recursive: true);
        return run;
    }
}
