using System.Diagnostics;
using System.Runtime.Versioning;

namespace Launcher.Tests.Startup;

/// <summary>
/// A folder whose entries cannot be removed until it is disposed: without write permission, and
/// where that does not bind (a privileged user), marked immutable.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class UndeletableEntries : IDisposable
{
    private readonly string folder;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    private UndeletableEntries(string folder)
    {
        this.folder = folder;
        mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanWriteIn(folder))
        {
            immutable = ChangeAttributes("+i");
            Assert.True(immutable && !CanWriteIn(folder), $"The test cannot make the entries of {folder} undeletable: neither its permissions nor chattr +i bind here.");
        }
    }

    public static UndeletableEntries In(string folder) => new(folder);

    public void Dispose()
    {
        if (immutable)
        {
            ChangeAttributes("-i");
        }

        File.SetUnixFileMode(folder, mode);
    }

    private static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private bool ChangeAttributes(string change)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, folder]) { RedirectStandardError = true });
            chattr!.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
