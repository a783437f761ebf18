using System.Diagnostics;
using System.Text.Json;

namespace DownloadBenchmark;

/// <summary>
/// Runs one paced start in a child process of this program: the launcher's state is process-wide,
/// so every start gets a process of its own, as an app's start does.
/// </summary>
public static class ChildStart
{
    public const string Command = "start";
    private const string ResultPrefix = "RESULT ";

    public static StartReport Run(string dataDirectory, string shippedDirectory, string serverBaseUrl)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "DownloadBenchmark.dll"), Command, dataDirectory, shippedDirectory, serverBaseUrl })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var result = output.Split('\n').FirstOrDefault(line => line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The start measured nothing (exit code {process.ExitCode}):{Environment.NewLine}{output}{errors.GetAwaiter().GetResult()}");
        var report = JsonSerializer.Deserialize<StartReport>(result[ResultPrefix.Length..])!;
        return report.Failure is null ? report : throw new InvalidOperationException(report.Failure);
    }

    /// <summary>The child's side: one start, its report as the last line.</summary>
    public static int RunHere(string dataDirectory, string shippedDirectory, string serverBaseUrl)
    {
        var report = PacedStart.Run(dataDirectory, shippedDirectory, serverBaseUrl);
        Console.WriteLine(ResultPrefix + JsonSerializer.Serialize(report));
        return report.Failure is null ? 0 : 1;
    }
}
