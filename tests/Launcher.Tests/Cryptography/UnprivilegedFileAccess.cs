using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Launcher.Tests.Cryptography;

/// <summary>
/// Runs code whose file accesses the system checks as an ordinary user, also when the tests run as
/// root (as CI does), for which every file would be writable. Root lends the code its thread's
/// file-system identity only: that identity is the thread's own and ends with the thread.
/// </summary>
[SupportedOSPlatform("linux")]
internal static class UnprivilegedFileAccess
{
    private const uint Nobody = 65534;

    public static void Run(Action action)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            action();
            return;
        }

        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            var root = SetFileSystemUser(Nobody);
            try
            {
                action();
            }
#pragma warning disable CA1031 // Whatever the code fails with is rethrown on the test's own thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                SetFileSystemUser((uint)root);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    // Returns the previous file-system user id.
    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFileSystemUser(uint user);
}
