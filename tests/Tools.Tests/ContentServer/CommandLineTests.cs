/*
 * Checks how the content server's command line becomes ContentServerOptions, and that the built
 * program starts and serves. Parse returns the options with a null error, or null with a message
 * in its out parameter. The last test runs ContentServer.dll as a child process, so that DLL has
 * to sit beside the tests' own output.
 */
using System.Diagnostics;
using ContentServer;

namespace Tools.Tests.ContentServer;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_and_start_up_faults_are_read_in_order()
    {
        var options = CommandLine.Parse(
            ["--content", "c", "--port", "0", "--events", "e.jsonl", "--api-key", "k", "--fail-next", "2:500", "--drop-next", "1", "--delay-next", "1:250", "--delay-ms", "5"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(("c", 0, "e.jsonl", "k", 5), (options.ContentDirectory, options.Port, options.EventsFile, options.ApiKey, options.DelayMs));
        // The pair 2:500 becomes two separate faults with status 500, while --delay-ms stays a
        // setting of its own and adds no fault.
        Assert.Equal([new Fault(Status: 500), new Fault(Status: 500), new Fault(Drop: true), new Fault(DelayMs: 250)], options.Faults);
    }

    [Fact]
    public void Defaults_are_the_launchers_port_and_key()
    {
        var options = CommandLine.Parse(["--content", "c"], out _);

        Assert.Equal((LauncherDefaults.Port, LauncherDefaults.ApiKey, "events.jsonl"), (options!.Port, options.ApiKey, options.EventsFile));
    }

    /// <summary>
    /// Covers a missing --content, an option without its value, numbers out of range and an unknown
    /// option. The 6000 and 6000 row asks for 12000 faults across two options.
    /// </summary>
    [Theory]
    [InlineData("--port", "0")]
    [InlineData("--content")]
    [InlineData("--content", "c", "--port", "70000")]
    [InlineData("--content", "c", "--fail-next", "500")]
    [InlineData("--content", "c", "--fail-next", "1:700")]
    [InlineData("--content", "c", "--drop-next", "0")]
    [InlineData("--content", "c", "--fail-next", "6000:500", "--drop-next", "6000")]
    [InlineData("--content", "c", "--colour", "red")]
    public void A_bad_command_line_says_what_is_wrong(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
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
            // The wait is bounded so that a child which prints nothing fails the test and does not
            // hang it.
            var url = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/$", url);
            using var client = new HttpClient();
            Assert.Equal("v", await client.GetStringAsync(url + "Lumivane/v1.0.8/Release/assets/version"));
        }
        finally
        {
            // The server runs until killed, and it has to be gone before the folder it serves is
            // deleted.
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(content, recursive: true);
        }
    }
}
