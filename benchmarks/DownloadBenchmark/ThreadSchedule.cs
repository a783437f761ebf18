using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DownloadBenchmark;

/// <summary>
/// The kernel's account of the thread that made it: how long it has run on a CPU and how long it
/// has waited, runnable, for one. Whatever else of a stretch of wall time is neither was spent
/// blocked (on a lock, a collection started on another thread, a page fault's read). Linux only;
/// elsewhere both stay 0, and a stretch reads as all blocked.
/// </summary>
public sealed class ThreadSchedule : IDisposable
{
    private const int ThreadCpuClock = 3;

    // Opened on the thread to account for: the kernel resolves the link to that thread's entry.
    // Its run time is only brought up to date at a switch, so the CPU time comes from the thread's
    // clock, which is exact; the wait for a CPU is complete whenever the thread itself reads it.
    private readonly SafeFileHandle? handle = OperatingSystem.IsLinux() ? File.OpenHandle("/proc/thread-self/schedstat") : null;
    private readonly byte[] buffer = new byte[64];

    /// <summary>Nanoseconds on a CPU and nanoseconds waiting for one, since the thread began.</summary>
    public (long RunNs, long WaitNs) Read()
    {
        if (handle is null || clock_gettime(ThreadCpuClock, out var cpu) != 0)
        {
            return (0, 0);
        }

        var length = RandomAccess.Read(handle, buffer, 0);
        var fields = System.Text.Encoding.ASCII.GetString(buffer, 0, length).Split(' ');
        return ((cpu.Seconds * 1_000_000_000) + cpu.Nanoseconds, long.Parse(fields[1], CultureInfo.InvariantCulture));
    }

    public void Dispose() => handle?.Dispose();

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
