using System.Buffers.Binary;

namespace Desktop.Tests;

public sealed class DesktopAppTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("desktop-tests-").FullName;

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Fact]
    public void The_app_runs_the_given_frames_and_saves_the_last_one_at_the_window_size()
    {
        var screenshot = Path.Combine(workDirectory, "last-frame.png");
        var dataDirectory = Path.Combine(workDirectory, "data");

        var run = DesktopRun.Start(["--frames", "30", "--screenshot", screenshot, "--data-dir", dataDirectory]);

        if (!DisplayProbe.HasDisplay())
        {
            run.AssertNoDisplay();
            return;
        }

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

    /// <summary>Reads the width and height from the PNG's header chunk, which follows the 8-byte signature.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var header = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.True(header[..8].SequenceEqual((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]), "The screenshot is not a PNG.");
        Assert.True(header[12..16].SequenceEqual("IHDR"u8), "The PNG does not start with its header chunk.");
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..20]), BinaryPrimitives.ReadInt32BigEndian(header[20..24]));
    }
}
