namespace Desktop;

/// <summary>
/// The app's writable data folder, created when missing and locked for as long as the app runs:
/// two apps on one folder would write over each other's preferences and downloads. The lock is
/// the operating system's own, so it goes with the process however that ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "launcher.lock";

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

    /// <exception cref="DataFolderException">The folder cannot be created or written, or another app holds it.</exception>
    public static DataFolder Open(string path)
    {
        try
        {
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
}
