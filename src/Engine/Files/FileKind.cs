using System.Runtime.InteropServices;

namespace Engine.Files;

/// <summary>
/// What kind of entry a path names, its links followed, asked of the system without opening it:
/// opening a FIFO blocks until a writer comes, and opening a device may do things of its own. The
/// runtime's file API cannot tell these from a regular file, so on Linux the system is asked directly.
/// </summary>
internal static class FileKind
{
    private const int CurrentDirectory = -100;
    private const uint TypeWanted = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;
    private const int NoSuchEntry = 2;
    private const int PermissionDenied = 13;
    private const int NotADirectory = 20;

    private static readonly Dictionary<ushort, string> Names = new()
    {
        [0x1000] = "a FIFO",
        [0x2000] = "a character device",
        [0x4000] = "a directory",
        [0x6000] = "a block device",
        [0xC000] = "a socket",
    };

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file, names nothing, or the system cannot say
    /// (not Linux, or a C library without statx); otherwise what it is instead, such as "a FIFO".
    /// </summary>
    /// <exception cref="IOException">The system could not look at the path.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder on the way may not be searched.</exception>
    public static string? OtherThanRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        int result;
        Status status;
        try
        {
            result = Statx(CurrentDirectory, path, 0, TypeWanted, out status);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old or unusual C library: the bounded read still keeps a device from costing memory.
            return null;
        }

        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error switch
            {
                NoSuchEntry or NotADirectory => null,
                PermissionDenied => throw new UnauthorizedAccessException($"access to {path} is denied"),
                _ => throw new IOException($"{path} cannot be looked at: {Marshal.GetPInvokeErrorMessage(error)}"),
            };
        }

        var type = (ushort)(status.Mode & TypeMask);
        return type == RegularFile ? null : Names.GetValueOrDefault(type, "not a regular file");
    }

    // The one status call whose buffer has the same layout on every Linux architecture.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Status status);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Status
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
