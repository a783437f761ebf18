using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Tests;

/// <summary>One run of the built desktop executable as a child process, with what it wrote.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string Errors)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // How often a quit condition is tested while the app runs.
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(10);

    /// <summary>The description of the quit condition of the run when it never held: the app ran to its last frame without it.</summary>
    public string? UnmetCondition { get; init; }

    /// <summary>Fails a window test, with the reason, on a machine without a display.</summary>
    public static void RequireDisplay() =>
        Assert.True(TestDisplay.IsAvailable, "This window test found no display; run the tests through bash scripts/test.sh, which starts a virtual one (xvfb-run) when there is none");

    /// <summary>Sends <paramref name="signal"/> (such as "TERM") to the process <paramref name="processId"/> and waits until it is sent.</summary>
    public static void Signal(int processId, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, processId.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Checks that the app refused to start for want of a display, saying how to run it.</summary>
    public void AssertNoDisplay()
    {
        Assert.True(ExitCode == Desktop.ExitCode.NoDisplay, $"Exit code {ExitCode}.{Environment.NewLine}{Output}{Errors}");
        Assert.Contains("No display", Errors, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", Errors, StringComparison.Ordinal);
    }

    /// <summary>Checks that the app ran to its end, and that its quit condition held if it had one.</summary>
    public void AssertSucceeded()
    {
        Assert.True(ExitCode == 0, $"Exit code {ExitCode}.{Environment.NewLine}{Output}{Errors}");
        AssertQuitConditionHeld();
    }

    /// <summary>
    /// Checks that the app ran in this test's output folder, which carries no
    /// content: the start-up stops for want of the script bundle once it gets that far, which
    /// within a short run depends on the machine's speed.
    /// </summary>
    public void AssertRanWithoutContent()
    {
        var stopped = ExitCode == Desktop.ExitCode.StartupStopped && Output.Contains("the script bundle scripts.ab could not be opened", StringComparison.Ordinal);
        Assert.True(ExitCode == 0 || stopped, $"Exit code {ExitCode}.{Environment.NewLine}{Output}{Errors}");
        AssertQuitConditionHeld();
    }

    private void AssertQuitConditionHeld() =>
        Assert.True(UnmetCondition is null, $"The app ran to its last frame without {UnmetCondition}.{Environment.NewLine}{Output}{Errors}");

    /// <summary>
    /// Runs Desktop.dll from <paramref name="appDirectory"/> (by default this test's output folder);
    /// <paramref name="environment"/> entries with a null value are removed. <paramref name="onOutputLine"/>
    /// sees each line of standard output as it comes, with the app's process id. Once <paramref name="quitWhen"/>
    /// holds, the app is told to quit (SIGTERM), as a user closing it would, so its --frames is only
    /// the limit for a run that never gets there (see <see cref="UnmetCondition"/>).
    /// </summary>
    public static DesktopRun Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, Action<int, string>? onOutputLine = null, string? appDirectory = null, QuitCondition? quitWhen = null)
    {
        appDirectory ??= AppContext.BaseDirectory;

        // A signal ignored when a process starts stays ignored in everything it starts, and the app
        // rightly keeps it so (nohup ignores SIGHUP on purpose). A test run that a script started
        // in the background ignores SIGINT and SIGQUIT, so env puts every signal back to its default
        // first, as a terminal starts the app; env then becomes dotnet, so the process id is the app's.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = appDirectory,
        };
        start.ArgumentList.Add("--default-signal");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(appDirectory, "Desktop.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("env could not be started to run dotnet.");
        var output = new StringBuilder();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(line.Data);
                }

                onOutputLine?.Invoke(process.Id, line.Data);
            }
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        var quitSent = false;
        var running = Stopwatch.StartNew();
        while (!process.WaitForExit(PollInterval))
        {
            if (running.Elapsed > Limit)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The desktop app did not exit within {Limit}.");
            }

            if (quitWhen is not null && !quitSent && quitWhen.HoldsFor(Snapshot(output)))
            {
                quitSent = true;
                Signal(process.Id, "TERM");
            }
        }

        // The timed wait returns before the last output lines are handled; this one waits for them.
        process.WaitForExit();
        var written = Snapshot(output);
        return new DesktopRun(process.ExitCode, written, errors.GetAwaiter().GetResult())
        {
            UnmetCondition = quitWhen is null || quitSent || quitWhen.HoldsFor(written) ? null : quitWhen.Description,
        };
    }

    private static string Snapshot(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
