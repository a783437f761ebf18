/*
 * Checks which measurement a benchmark command line selects, without measuring. Run hands
 * BenchmarkCommandLine two callbacks that note their choice as text, then runs the resulting
 * command through ProgramCommandLine. A null note means that neither callback was reached, as with
 * help or a command line that fails to parse.
 */
using CommandLine;
using DownloadBenchmark;

namespace Tools.Tests.DownloadBenchmark;

public sealed class BenchmarkCommandLineTests
{
    [Theory]
    [InlineData(new string[0], "full")]
    [InlineData(new[] { "--quick" }, "quick")]
    [InlineData(new[] { ChildStart.Command, "data", "shipped", "http://127.0.0.1:1/" }, "start data shipped http://127.0.0.1:1/")]
    public void Each_command_line_runs_its_measurement(string[] arguments, string expected)
    {
        var (exitCode, ran, _, _) = Run(arguments);

        Assert.Equal((0, expected), (exitCode, ran));
    }

    [Fact]
    public void Help_names_the_quick_batches_and_hides_the_child_start()
    {
        var (exitCode, ran, output, _) = Run(["--help"]);

        Assert.Equal((0, null), (exitCode, ran));
        Assert.Contains("--quick", output, StringComparison.Ordinal);
        Assert.Contains("2 x 16 MiB", output, StringComparison.Ordinal);
        // The child start is a working command, as the third row above shows, but is kept out of
        // the help.
        Assert.DoesNotContain(ChildStart.Command, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row gives the child start two of its three arguments.
    /// </summary>
    [Theory]
    [InlineData("--fast")]
    [InlineData(ChildStart.Command, "data", "shipped")]
    public void A_command_line_that_does_not_parse_measures_nothing(params string[] arguments)
    {
        var (exitCode, ran, _, errors) = Run(arguments);

        Assert.Equal((ProgramCommandLine.UsageError, null), (exitCode, ran));
        Assert.StartsWith("error: ", errors, StringComparison.Ordinal);
    }

    private static (int ExitCode, string? Ran, string Output, string Errors) Run(string[] arguments)
    {
        string? ran = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Anything but the very Scenario.Quick instance is noted as full, so an equal copy would
        // fail the quick row.
        var root = BenchmarkCommandLine.Create(
            scenarios => { ran = ReferenceEquals(scenarios, Scenario.Quick) ? "quick" : "full"; return Task.FromResult(0); },
            (data, shipped, server) => { ran = $"start {data} {shipped} {server}"; return 0; });
        var exitCode = ProgramCommandLine.Run(root, arguments, output, error);
        return (exitCode, ran, output.ToString(), error.ToString());
    }
}
