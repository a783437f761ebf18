using System.CommandLine;
using CommandLine;

namespace DownloadBenchmark;

/// <summary>
/// The benchmark's command line: the full or the quick set of batches, and the hidden command
/// with which the benchmark starts each measured start in a child process of its own.
/// </summary>
public static class BenchmarkCommandLine
{
    public const string Name = "DownloadBenchmark";

    /// <summary>The benchmark's command: <paramref name="measure"/> runs the batches, <paramref name="childStart"/> one start (data, shipped and server arguments).</summary>
    public static RootCommand Create(Func<IReadOnlyList<Scenario>, Task<int>> measure, Func<string, string, string, int> childStart)
    {
        var quick = new Option<bool>("--quick") { Description = $"measure {string.Join(", ", Scenario.Quick)} instead of {string.Join(", ", Scenario.Full)}" };
        var root = ProgramCommandLine.Root(Name, "Measures the launcher's download of a batch against a plain HttpClient, with frames paced at 60 a second, against the content server on loopback.", typeof(BenchmarkCommandLine).Assembly);
        root.Options.Add(quick);
        root.SetAction((parsed, _) => measure(parsed.GetValue(quick) ? Scenario.Quick : Scenario.Full));

        var data = new Argument<string>("data-dir");
        var shipped = new Argument<string>("shipped-dir");
        var server = new Argument<string>("server-url");
        var child = new Command(ChildStart.Command, "one measured start, run by the benchmark itself in a process of its own") { Hidden = true };
        child.Arguments.Add(data);
        child.Arguments.Add(shipped);
        child.Arguments.Add(server);
        child.SetAction(parsed => childStart(parsed.GetRequiredValue(data), parsed.GetRequiredValue(shipped), parsed.GetRequiredValue(server)));
        root.Subcommands.Add(child);
        return root;
    }
}
