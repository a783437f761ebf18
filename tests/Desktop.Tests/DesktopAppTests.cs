using Engine.Content;

namespace Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("desktop-tests-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public void The_app_runs_the_given_frames_and_saves_the_last_one_at_the_window_size()
    {
        DesktopRun.RequireDisplay();
        var screenshot = Path.Combine(workDirectory, "last-frame.png");
        var dataDirectory = Path.Combine(workDirectory, "data");

        var run = DesktopRun.Start(["--frames", "30", "--screenshot", screenshot, "--data-dir", dataDirectory]);

        run.AssertSucceeded();
        Assert.True(Directory.Exists(dataDirectory));
        Assert.Equal((DesktopApp.WindowWidth, DesktopApp.WindowHeight), PngSize(screenshot));
    }

    [Fact]
    public void Without_a_display_the_app_exits_at_once_saying_how_to_run_it()
    {
        var run = DesktopRun.Start(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        run.AssertNoDisplay();
    }

    [Fact]
    public void A_wrong_command_line_is_refused_with_the_usage()
    {
        var run = DesktopRun.Start(["--frames", "none"]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>The size that the PNG's header declares; the sprite refuses a file that is not a PNG.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var sprite = Sprite.FromFile(path);
        return (sprite.Width, sprite.Height);
    }
}
