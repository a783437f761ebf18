using Engine.Hosting;

namespace Desktop.Tests;

/// <summary>The ways a running app is ended from outside, each of which must still save its preferences.</summary>
public sealed class QuitWindowTests : IDisposable
{
    private readonly string workDirectory = Directory.CreateTempSubdirectory("quit-tests-").FullName;

    private string DataDirectory => Path.Combine(workDirectory, "data");

    public void Dispose() => Directory.Delete(workDirectory, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void A_termination_signal_quits_through_the_normal_path_which_saves_the_preferences(string signal)
    {
        DesktopRun.RequireDisplay();

        var run = RunUntilFirstOpenIsSet(app => DesktopRun.Signal(app, signal));

        run.AssertSucceeded();
        AssertFirstOpenSaved();
    }

    [Fact]
    public void When_the_display_goes_away_the_preferences_are_saved_before_the_process_ends()
    {
        using var server = PrivateXServer.Start();

        // The X library ends the process itself once it finds the connection broken.
        var run = RunUntilFirstOpenIsSet(_ => server.Kill(), new Dictionary<string, string?> { ["DISPLAY"] = server.Display });

        Assert.True(run.ExitCode != 0, "The app ran on without its display.");
        Assert.Contains("connection to the display broke", run.Errors, StringComparison.Ordinal);
        AssertFirstOpenSaved();
    }

    // The first open is stored a frame after the splash; the store's own save waits seconds longer.
    private DesktopRun RunUntilFirstOpenIsSet(Action<int> end, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var ended = false;
        var run = DesktopRun.Start(["--data-dir", DataDirectory], environment, onOutputLine: (app, line) =>
        {
            if (!ended && line.Contains("SET:IS_FIRST_OPEN:False", StringComparison.Ordinal))
            {
                ended = true;
                end(app);
            }
        });

        Assert.True(ended, $"The app never stored its first open.{Environment.NewLine}{run.Output}{run.Errors}");
        return run;
    }

    private void AssertFirstOpenSaved()
    {
        using var host = new HeadlessHost();
        host.App.PersistentDataPath = DataDirectory;
        Assert.False(host.Preferences.GetInt("IS_FIRST_OPEN") == 0, "The first open was not saved.");
    }
}
