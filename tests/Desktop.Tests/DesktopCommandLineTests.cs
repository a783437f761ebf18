/*
 * Checks the command line within the test process, without starting the app. Parse runs it with a
 * handler that only keeps the options it receives and returns 0, so null options show that the
 * handler was not reached.
 */
using CommandLine;

namespace Desktop.Tests;

public sealed class DesktopCommandLineTests
{
    [Theory]
    [InlineData("--frames=3", "--screenshot=shot.png", "--data-dir", "data", "--no-network")]
    [InlineData("--no-network", "--data-dir=data", "--screenshot", "shot.png", "--frames", "3")]
    public void Options_take_their_values_either_way_and_in_any_order(params string[] arguments)
    {
        var (exitCode, options, _) = Parse(arguments);

        Assert.Equal(0, exitCode);
        // Relative paths must come out absolute: "shot.png" becomes a path under the current
        // directory.
        Assert.Equal(new DesktopOptions(3, Path.GetFullPath("shot.png"), Path.GetFullPath("data"), NoNetwork: true), options);
    }

    [Fact]
    public void Without_options_nothing_is_set()
    {
        Assert.Equal(new DesktopOptions(null, null, null), Parse([]).Options);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--colour", "red")]
    public void A_command_line_that_does_not_parse_runs_nothing_and_gives_the_usage_exit_code(params string[] arguments)
    {
        // The cases are a number that is too low, an option without its value and an unknown
        // option.
        var (exitCode, options, errors) = Parse(arguments);

        Assert.Equal(ExitCode.Usage, exitCode);
        Assert.Null(options);
        Assert.StartsWith("error: ", errors, StringComparison.Ordinal);
        // The message must name the offending option, which is the first argument in each case.
        Assert.Contains(arguments[0], errors, StringComparison.Ordinal);
        // This piece of the usage text shows that the help is written to the error stream too.
        Assert.Contains("--data-dir <DIR>", errors, StringComparison.Ordinal);
    }

    /// <summary>What the app's command line makes of <paramref name="arguments"/>; the options are null when it runs nothing.</summary>
    internal static (int ExitCode, DesktopOptions? Options, string Errors) Parse(string[] arguments)
    {
        DesktopOptions? parsed = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Normal output goes to a writer whose text is dropped; only the error text is returned.
        var exitCode = ProgramCommandLine.Run(DesktopCommandLine.Create(options => { parsed = options; return 0; }), arguments, output, error);
        return (exitCode, parsed, error.ToString());
    }
}
