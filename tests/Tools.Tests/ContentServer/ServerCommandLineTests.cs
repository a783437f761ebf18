/*
 * Tests the content server's command line by running it through ProgramCommandLine with a callback
 * in place of a real server. Run keeps the options that the callback receives and returns them
 * with the exit code and both text streams; Parse is the same without the normal output. Null
 * options therefore mean that the callback was not reached and nothing would have been served. The
 * last test starts the built ContentServer.dll as a child process and fetches a file from the
 * address it prints.
 */
using System.Diagnostics;
using CommandLine;
using ContentServer;

namespace Tools.Tests.ContentServer;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Options_in_either_form_and_start_up_faults_are_read_in_the_order_given()
    {
        var (exitCode, options, _) = Parse(
            "--port=0", "--drop-next", "1", "--content", "c", "--events", "e.jsonl", "--fail-next=2:500", "--api-key", "k", "--delay-next", "1:250", "--drop-next", "1", "--delay-ms", "5");

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(("c", 0, "e.jsonl", "k", 5), (options.ContentDirectory, options.Port, options.EventsFile, options.ApiKey, options.DelayMs));
        // The faults follow the command line across different options: a drop comes both first and
        // last, and 2:500 gives two entries between them.
        Assert.Equal([new Fault(Drop: true), new Fault(Status: 500), new Fault(Status: 500), new Fault(DelayMs: 250), new Fault(Drop: true)], options.Faults);
    }

    [Fact]
    public void Defaults_are_the_launchers_port_and_key()
    {
        var options = Parse("--content", "c").Options;

        Assert.Equal((LauncherDefaults.Port, LauncherDefaults.ApiKey, "events.jsonl", 0), (options!.Port, options.ApiKey, options.EventsFile, options.Faults.Count));
    }

    /// <summary>
    /// --port 0 alone fails because --content is missing, and the row with 6000 twice adds up to
    /// 12000 faults across two options.
    /// </summary>
    [Theory]
    [InlineData("--port", "0")]
    [InlineData("--content")]
    [InlineData("--content", "c", "--port", "70000")]
    [InlineData("--content", "c", "--fail-next", "500")]
    [InlineData("--content", "c", "--fail-next", "1:700")]
    [InlineData("--content", "c", "--fail-next")]
    [InlineData("--content", "c", "--drop-next", "0")]
    [InlineData("--content", "c", "--fail-next", "6000:500", "--drop-next", "6000")]
    [InlineData("--content", "c", "--colour", "red")]
    public void A_bad_command_line_says_what_is_wrong_and_serves_nothing(params string[] args)
    {
        var (exitCode, options, errors) = Parse(args);

        Assert.Equal(ProgramCommandLine.UsageError, exitCode);
        Assert.Null(options);
        Assert.StartsWith("error: ", errors, StringComparison.Ordinal);
        // Looks for the option list, which has to come with the error whichever option was at
        // fault.
        Assert.Contains("--fail-next <N:CODE>", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_the_control_endpoints_without_serving(string option)
    {
        var (exitCode, options, _, output) = Run(option);

        // Asking for help succeeds with 0 yet leaves the options null, since the callback is not
        // run.
        Assert.Equal((0, null), (exitCode, options));
        foreach (var expected in new[] { "--content <DIR>", "--port <N>", "--events <FILE>", "--api-key <KEY>", "--drop-next <N>", "--delay-next <N:MS>", "--delay-ms <MS>", "/_control/fault", "--version" })
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
    }

    private static (int ExitCode, ContentServerOptions? Options, string Errors) Parse(params string[] args)
    {
        var (exitCode, options, errors, _) = Run(args);
        return (exitCode, options, errors);
    }

    private static (int ExitCode, ContentServerOptions? Options, string Errors, string Output) Run(params string[] args)
    {
        ContentServerOptions? parsed = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Create takes the action to run after a successful parse; returning 0 here makes the exit
        // code 0 for a good command line.
        var exitCode = ProgramCommandLine.Run(ServerCommandLine.Create(options => { parsed = options; return Task.FromResult(0); }), args, output, error);
        return (exitCode, parsed, error.ToString(), output.ToString());
    }

    [Fact]
    public async Task The_program_prints_its_url_first_and_serves_from_it()
    {
        var content = Directory.CreateTempSubdirectory("content-server-exe-").FullName;
        File.WriteAllText(Path.Combine(content, "version"), "v");
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "ContentServer.dll"), "--content", content, "--port", "0", "--events", Path.Combine(content, "events.jsonl")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        try
        {
            // The address has to be the first line, and the bounded wait keeps a silent child from
            // hanging the test.
            var url = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/$", url);
            using var client = new HttpClient();
            Assert.Equal("v", await client.GetStringAsync(url + "Lumivane/v1.0.8/Release/assets/version"));
        }
        finally
        {
            // Wait for the exit before deleting, as the child serves from this folder and has its
            // events file there.
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(content, recursive: true);
        }
    }
}
