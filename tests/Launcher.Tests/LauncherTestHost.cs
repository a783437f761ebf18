using Engine.Hosting;
using Main;

namespace Launcher.Tests;

/// <summary>
/// Headless hosts whose shipped and writable directories are the same for the whole test run,
/// because the launcher's asset roots are fixed at their first read in a process. Every launcher
/// test that may read an asset root makes its host here.
/// </summary>
public static class LauncherTestHost
{
    private static readonly string RunDirectory = Path.Combine(Path.GetTempPath(), $"launcher-tests-{Environment.ProcessId}");

    public static string ShippedDirectory { get; } = Path.Combine(RunDirectory, "shipped");

    public static string WritableDirectory { get; } = Path.Combine(RunDirectory, "writable");

    public static HeadlessHost Create()
    {
        var host = WithRunDirectories(new HeadlessHost());
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
        return host;
    }

    /// <summary>Gives <paramref name="host"/> the run's directories, for a test that sets the rest of it up itself.</summary>
    public static HeadlessHost WithRunDirectories(HeadlessHost host)
    {
        host.App.StreamingAssetsPath = ShippedDirectory;
        host.App.PersistentDataPath = WritableDirectory;
        return host;
    }

    /// <summary>Deletes the writable and the shipped asset roots with everything in them, so that a test starts or leaves them empty.</summary>
    public static void DeleteAssetRoots()
    {
        foreach (var root in new[] { AppConst.PersistentDataPath, AppConst.StreamingAssetsPath }.Where(Directory.Exists))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A host whose preferences start empty, as on a device where the app never ran.</summary>
    public static HeadlessHost CreateFreshInstall()
    {
        var preferences = Path.Combine(WritableDirectory, Engine.Preferences.PreferencesStore.FileName);
        if (File.Exists(preferences))
        {
            File.Delete(preferences);
        }

        return Create();
    }
}
