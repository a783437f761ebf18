using Engine.Preferences;

namespace Desktop;

/// <summary>
/// The app's writable data folder, created when missing and locked for as long as the app runs:
/// two apps on one folder would write over each other's preferences and downloads. The lock is
/// the operating system's own, so it goes with the process however that ends. Only a folder that
/// is new, empty or already a launcher's is taken: the start deletes and replaces what lies in its
/// own places there (the assets folder above all), which in a folder of the user's would be the
/// user's files.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "launcher.lock";

    // A few names are enough for the user to recognise the folder.
    private const int ForeignNamesShown = 3;

    // The error numbers a lock that another process holds gives: EWOULDBLOCK on Linux and on
    // macOS, and the sharing and lock violations on Windows.
    private static readonly int[] LockHeldErrors = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream lockFile;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    public string Path { get; }

    /// <exception cref="DataFolderException">The folder cannot be created or written, holds files that are not a launcher's, or another app holds it.</exception>
    public static DataFolder Open(string path)
    {
        try
        {
            RefuseForeignFolder(path);
            Directory.CreateDirectory(path);
            var lockPath = System.IO.Path.Combine(path, LockFileName);
            return new DataFolder(path, new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && LockHeldErrors.Contains(e.HResult))
        {
            throw new DataFolderException($"Another launcher is already running on the data folder {path}. Close it first, or give this one another folder with --data-dir.", inUse: true, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {path} cannot be used: {e.Message} Give a folder that can be created and written with --data-dir.", inUse: false, e);
        }
    }

    public void Dispose() => lockFile.Dispose();

    // Nothing in the folder is touched before this has passed: the lock file is the first thing made.
    private static void RefuseForeignFolder(string path)
    {
        if (!Directory.Exists(path)
            || File.Exists(System.IO.Path.Combine(path, LockFileName))
            || File.Exists(System.IO.Path.Combine(path, PreferencesStore.FileName)))
        {
            return;
        }

        var names = Directory.EnumerateFileSystemEntries(path).Take(ForeignNamesShown + 1).Select(System.IO.Path.GetFileName).ToList();
        if (names.Count > 0)
        {
            var shown = string.Join(", ", names.Take(ForeignNamesShown)) + (names.Count > ForeignNamesShown ? ", ..." : "");
            throw new DataFolderException($"The data folder {path} cannot be used: it already holds files that are not a launcher's ({shown}), and the launcher would delete or write over some of them. Nothing in it was changed. Give a new or empty folder, or one a launcher used before, with --data-dir.", inUse: false);
        }
    }
}
