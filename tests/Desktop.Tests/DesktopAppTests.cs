/*
 * Starts the built app as a child process with different arguments, environments and data folders,
 * then checks its exit code and what it wrote. Tests whose run must draw frames call
 * DesktopRun.RequireDisplay first; the rest expect the app to end early with its own exit code or
 * answer. The files a test needs lie in a temporary directory that Dispose removes afterwards.
 */
using Engine.Content;
using Main.Settings;
using Tests.Shared;

namespace Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("desktop-tests-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public void The_app_runs_the_given_frames_and_saves_the_last_one_at_the_window_size()
    {
        // Without a display the test fails here with instructions, not later with the app's exit
        // code.
        DesktopRun.RequireDisplay();
        var screenshot = Path.Combine(workDirectory, "last-frame.png");
        var dataDirectory = Path.Combine(workDirectory, "data");

        var run = DesktopRun.Start(["--frames", "30", "--screenshot", screenshot, "--data-dir", dataDirectory]);

        // Accepts exit code 0 as well as a start-up stopped for want of the script bundle; the
        // screenshot checked below must exist in either case.
        run.AssertRanWithoutContent();
        Assert.True(Directory.Exists(dataDirectory));
        Assert.Equal((DesktopApp.WindowWidth, DesktopApp.WindowHeight), PngSize(screenshot));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":4242", null)]
    [InlineData(null, "wayland-0")]
    public void Without_an_x_display_that_opens_the_app_exits_at_once_saying_how_to_run_it(string? display, string? waylandDisplay)
    {
        // A null value removes the variable from the child's environment. The third case leaves
        // only WAYLAND_DISPLAY set, and that alone must not count as a usable display.
        var run = DesktopRun.Start(["--frames", "1", "--data-dir", Path.Combine(workDirectory, "data")], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = waylandDisplay });

        run.AssertNoDisplay();
    }

    [Theory]
    [InlineData(new[] { "--frames", "none" }, "--frames")]
    [InlineData(new[] { "--screenshot=last-frame.bmp" }, ".png")]
    public void A_wrong_command_line_is_refused_with_the_reason(string[] arguments, string reason)
    {
        var run = DesktopRun.Start(arguments);

        // "none" is refused because it is not a number, and the .bmp name because the message asks
        // for .png.
        Assert.Equal(ExitCode.Usage, run.ExitCode);
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
    }

    // Neither needs a display: both answer before the window opens.
    [Theory]
    [InlineData("--help", "--screenshot <FILE.png>")]
    [InlineData("-h", "--no-network")]
    [InlineData("--version", "Desktop 1.0.8")]
    public void Help_and_version_answer_without_a_window(string option, string expected)
    {
        var run = DesktopRun.Start([option], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // Demands exit code 0 exactly; a stopped start-up does not pass here.
        run.AssertSucceeded();
        Assert.Contains(expected, run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("names a file", ExitCode.DataFolderUnusable, "cannot be used")]
    [InlineData("lies inside a file", ExitCode.DataFolderUnusable, "cannot be used")]
    [InlineData("is held by a running launcher", ExitCode.AlreadyRunning, "already running")]
    public void A_data_folder_that_cannot_be_had_is_refused_with_the_reason(string folder, int exitCode, string reason)
    {
        var file = Path.Combine(workDirectory, "file");
        File.WriteAllText(file, "");
        // The first path is the regular file itself, the second would need a folder below that
        // file, which no file system can create, and the third is an ordinary path that is free
        // unless this test holds it.
        var path = folder switch
        {
            "names a file" => file,
            "lies inside a file" => Path.Combine(file, "data"),
            _ => Path.Combine(workDirectory, "data"),
        };
        // Only the third case takes the folder, in this test's own process. The declaration keeps
        // it held until the method ends, so the child meets the lock during its whole run; using
        // accepts the null of the other cases.
        using var held = folder == "is held by a running launcher" ? DataFolder.Open(path) : null;

        var run = DesktopRun.Start(["--frames", "1", "--data-dir", path]);

        // Assert.True is used so that a failure shows the app's error output beside the exit code.
        Assert.True(run.ExitCode == exitCode, $"Exit code {run.ExitCode}.{Environment.NewLine}{run.Errors}");
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        Assert.Contains(path, run.Errors, StringComparison.Ordinal);
        Assert.Contains("--data-dir", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry pairs a setting's name in the file with an action that spoils that one setting.
    /// The limit of 1e-9 seconds is above zero and must still be refused, so a check for positive
    /// values alone would not pass.
    /// </summary>
    public static TheoryData<string, Action<LauncherSettingsDocument>> BrokenSettings => new()
    {
        { "codeSigningPublicKey", d => d.CodeSigningPublicKey = OtherCurveKey.Secp256k1() },
        { "downloadInactivityLimitSeconds", d => d.DownloadInactivityLimitSeconds = 1e-9 },
        { "downloadMinimumBytesPerSecond", d => d.DownloadMinimumBytesPerSecond = 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_settings_file_that_breaks_a_rule_is_refused_before_the_window_opens_naming_the_setting(string name, Action<LauncherSettingsDocument> spoil)
    {
        // The returned path goes to --settings and must appear again in the error text.
        var settings = LoopbackSettings.Write(workDirectory, "http://127.0.0.1:9", spoil);

        var run = DesktopRun.Start(["--frames", "1", "--data-dir", Path.Combine(workDirectory, "data"), "--settings", settings]);

        Assert.True(run.ExitCode == ExitCode.Settings, $"Exit code {run.ExitCode}.{Environment.NewLine}{run.Errors}");
        // The name is searched for with its quotes, so a longer name that merely contains it does
        // not match.
        Assert.Contains($"\"{name}\"", run.Errors, StringComparison.Ordinal);
        Assert.Contains(settings, run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_the_reason()
    {
        DesktopRun.RequireDisplay();
        var file = Path.Combine(workDirectory, "file");
        File.WriteAllText(file, "");
        // The parent of this path is a regular file, so writing fails whatever rights the user
        // running the tests has.
        var screenshot = Path.Combine(file, "last-frame.png");

        var run = DesktopRun.Start(["--frames", "1", "--screenshot", screenshot, "--data-dir", Path.Combine(workDirectory, "data")]);

        Assert.Equal(ExitCode.ScreenshotFailed, run.ExitCode);
        Assert.Contains(screenshot, run.Errors, StringComparison.Ordinal);
    }

    /// <summary>The size that the PNG's header declares; the sprite refuses a file that is not a PNG.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // Checked first so that a missing screenshot is reported with its path before the sprite
        // tries to read it.
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var sprite = Sprite.FromFile(path);
        return (sprite.Width, sprite.Height);
    }
}
