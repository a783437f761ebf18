using System.Diagnostics;
using System.Globalization;

namespace BuildMemoryBenchmark;

/// <summary>
/// Generates <see cref="LargeSource"/> under the temporary folder, builds it with the content
/// builder's "build" command in a child process, prints the builder's peak memory beside the
/// source's size and its largest files, and deletes everything it wrote.
/// </summary>
public static class Measurement
{
    public static int Run()
    {
        var work = Path.Combine(Path.GetTempPath(), $"build-memory-{Guid.NewGuid():N}");

        // The source, the build's output of about the same size, and room to spare.
        var needed = (3 * LargeSource.TotalBytes) + (512 * LargeSource.MiB);
        var free = new DriveInfo(Path.GetTempPath()).AvailableFreeSpace;
        if (free < needed)
        {
            Console.Error.WriteLine($"The temporary folder {Path.GetTempPath()} has {free / LargeSource.MiB} MiB free; the measurement needs {needed / LargeSource.MiB} MiB. Free some space or point TMPDIR elsewhere.");
            return 1;
        }

        try
        {
            Console.WriteLine($"writing a source of {LargeSource.TotalBytes / LargeSource.MiB} MiB of raw files and pictures, and the sample content, into {work} ...");
            var (bytes, files) = LargeSource.Write(Path.Combine(work, "source"));
            Console.WriteLine("building it with ContentBuilder build ...");
            var clock = Stopwatch.StartNew();
            var peak = ChildBuild.Run(Path.Combine(work, "source"), Path.Combine(work, "out"));
            var seconds = clock.Elapsed.TotalSeconds;
            var output = Directory.GetFiles(Path.Combine(work, "out")).Sum(f => new FileInfo(f).Length);
            Console.WriteLine("| source MiB | files | largest file MiB | largest picture MiB | output MiB | build s | peak memory MiB |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {bytes / (double)LargeSource.MiB:F0} | {files} | {LargeSource.LargestFileBytes / LargeSource.MiB} | {LargeSource.PictureBytes / LargeSource.MiB} | {output / (double)LargeSource.MiB:F0} | {seconds:F1} | {peak / (double)LargeSource.MiB:F0} |"));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
