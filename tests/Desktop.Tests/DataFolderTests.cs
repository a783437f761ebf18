/*
 * Checks which folders are accepted as the app's data folder and which are turned away. Each test
 * instance works under its own temporary directory, where the candidate folder "data" does not
 * exist until a test creates it. One test calls DataFolder.Open in this process; the other starts
 * the built app as a child process and compares the folder's content before and after.
 */
using Engine.Preferences;

namespace Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("data-folder-tests-").FullName;

    private string Folder => Path.Combine(workDirectory, "data");

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Theory]
    [InlineData("new")]
    [InlineData("empty")]
    [InlineData(DataFolder.LockFileName)]
    [InlineData(PreferencesStore.FileName)]
    public void A_new_empty_or_launchers_folder_is_taken_and_locked(string folder)
    {
        // "new" leaves the folder missing, so Open itself has to create it; the other three cases
        // find it in place.
        if (folder != "new")
        {
            Directory.CreateDirectory(Folder);
        }

        // In these two cases the case's text is also the name of the empty marker file written
        // into the folder.
        if (folder is DataFolder.LockFileName or PreferencesStore.FileName)
        {
            File.WriteAllText(Path.Combine(Folder, folder), "");
            // What a launcher left beside its marker is its own.
            Directory.CreateDirectory(Path.Combine(Folder, "assets"));
        }

        using (DataFolder.Open(Folder))
        {
            // Checked inside the using block, while the folder is still held.
            Assert.True(File.Exists(Path.Combine(Folder, DataFolder.LockFileName)));
        }
    }

    [Fact]
    public void The_app_refuses_a_folder_of_the_users_with_the_reason_and_leaves_everything_in_it_as_it_was()
    {
        // The version check deletes the assets folder of a data folder whose content it finds out of date.
        Directory.CreateDirectory(Path.Combine(Folder, "assets", "holiday"));
        File.WriteAllText(Path.Combine(Folder, "assets", "holiday", "beach.jpg"), "picture");
        File.WriteAllText(Path.Combine(Folder, "assets", "version"), "not the launcher's");
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "notes");
        var before = Snapshot();

        var run = DesktopRun.Start(["--frames", "1", "--data-dir", Folder]);

        Assert.True(run.ExitCode == ExitCode.DataFolderUnusable, $"Exit code {run.ExitCode}.{Environment.NewLine}{run.Output}{run.Errors}");
        foreach (var reason in new[] { Folder, "not a launcher's", "assets", "notes.txt", "--data-dir" })
        {
            Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        }

        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Maps each path below the folder to its text, or to "(folder)" for a directory, so an added,
    /// removed or rewritten entry makes two snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(Folder, "*", SearchOption.AllDirectories)
            .ToDictionary(entry => entry, entry => File.Exists(entry) ? File.ReadAllText(entry) : "(folder)");
}
