using System.Diagnostics;
using System.Globalization;

namespace BuildMemoryBenchmark;

/// <summary>
/// Runs "ContentBuilder build" as the README gives it, in a child process with the builder's own
/// runtime settings, and follows the kernel's high-water mark of its resident memory (VmHWM) while
/// it runs. The mark only rises, so the last reading is the peak but for a rise in the last few
/// milliseconds, when the builder only renames its output into place. A parent's getrusage figure
/// is no use here: it would also count the pages that the child inherited from this process.
/// </summary>
public static class ChildBuild
{
    private static readonly TimeSpan ReadingInterval = TimeSpan.FromMilliseconds(10);

    /// <summary>Builds <paramref name="source"/> into <paramref name="output"/>; returns the builder's peak resident memory in bytes.</summary>
    public static long Run(string source, string output)
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new PlatformNotSupportedException("The builder's peak memory is read from /proc, on Linux only.");
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "ContentBuilder.dll"), "build", source, output, "--module", Path.Combine(AppContext.BaseDirectory, "Game.dll") })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var progress = process.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!process.WaitForExit(ReadingInterval))
        {
            peak = Math.Max(peak, HighWaterMark(process.Id) ?? 0);
        }

        return process.ExitCode == 0
            ? peak
            : throw new InvalidOperationException($"The build failed with exit code {process.ExitCode}:{Environment.NewLine}{progress.GetAwaiter().GetResult()}");
    }

    /// <summary>VmHWM of the process in bytes; null once it has released its memory on the way out.</summary>
    private static long? HighWaterMark(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
