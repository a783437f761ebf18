using CommandLine;
using Engine.Scene.Data;
using Main;
using Main.Settings;
using Main.Startup;
using Raylib_cs;

namespace Desktop;

/// <summary>Opens the portrait window, runs the launcher's frames in it and closes it cleanly.</summary>
public static class DesktopApp
{
    public const int WindowWidth = 450;
    public const int WindowHeight = 800;

    /// <summary>The app's name: the window's title, the splash's text and the name of its data folder.</summary>
    public const string AppName = "Lumivane";

    private static readonly TimeSpan SplashDuration = TimeSpan.FromSeconds(2);

    public static int Run(string[] args) => ProgramCommandLine.Run(DesktopCommandLine.Create(Run), args, Console.Out, Console.Error);

    private static int Run(DesktopOptions options)
    {
        try
        {
            // Another settings file (a team's own servers) replaces the embedded one before anything reads it.
            if (options.SettingsPath is { } settingsPath)
            {
                BuildSettings.Install(LauncherSettingsDocument.Load(settingsPath).ToSettings());
            }

            _ = BuildSettings.Current;
        }
        catch (LauncherSettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCode.Settings;
        }

        byte[]? editorModule = null;
        if (options.Editor)
        {
            if (!File.Exists(EditorModule.Path))
            {
                Console.Error.WriteLine($"--editor loads the game module {EditorModule.Path}, which is not there; build the solution (dotnet build Launcher.slnx), which builds the game module and copies it beside the app.");
                return ExitCode.EditorModuleMissing;
            }

            editorModule = File.ReadAllBytes(EditorModule.Path);
        }

        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Open(options.DataDirectory ?? DefaultDataDirectory());
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.InUse ? ExitCode.AlreadyRunning : ExitCode.DataFolderUnusable;
        }

        using (dataFolder)
        {
            return RunWindow(options, dataFolder.Path, editorModule);
        }
    }

    private static int RunWindow(DesktopOptions options, string dataDirectory, byte[]? editorModule)
    {
        using (var display = DisplayProbe.Open(out var problem))
        {
            if (problem is not null)
            {
                Console.Error.WriteLine($"No display found ({problem}), so the launcher's window cannot open. Run it under a virtual display: xvfb-run -a bash scripts/run.sh");
                return ExitCode.NoDisplay;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(WindowWidth, WindowHeight, AppName);
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable display or OpenGL driver). Run it under a virtual display: xvfb-run -a bash scripts/run.sh");
            return ExitCode.NoDisplay;
        }

        string? screenshotProblem;
        string? startupStop;
        try
        {
            using var signals = new QuitSignals();
            using var host = new DesktopHost(dataDirectory, options.NoNetwork);
            DisplayProbe.WhenConnectionLost(() => EndWithoutDisplay(host));
            if (editorModule is not null)
            {
                EditorModule.Enter(host, editorModule);
            }

            host.Start([typeof(GameManager).Assembly], SceneData.Load(FirstScenePath()), SplashDuration);
            RunFrames(host, options, signals);
            screenshotProblem = host.ScreenshotProblem;
            startupStop = StartupStop.Reason;
        }
        finally
        {
            Raylib.CloseWindow();
            DisplayProbe.WhenConnectionLost(null);
        }

        if (screenshotProblem is not null)
        {
            Console.Error.WriteLine(screenshotProblem);
            return ExitCode.ScreenshotFailed;
        }

        // The window showed the loading screen to the end and the log says why; a run of so many
        // frames is a script's, and the exit code tells it that the start failed. A person who
        // closes the window has seen the screen.
        return startupStop is not null && options.Frames is not null ? ExitCode.StartupStopped : ExitCode.Success;
    }

    private static void RunFrames(DesktopHost host, DesktopOptions options, QuitSignals signals)
    {
        var targetFrameRate = 0;
        for (var frame = 1; ; frame++)
        {
            var closing = Raylib.WindowShouldClose() || signals.Requested;
            var last = closing || frame == options.Frames;
            if (last)
            {
                host.CaptureNextFrameTo = options.ScreenshotPath;
            }

            if (host.Time.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = host.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(targetFrameRate, 0));
            }

            host.RunFrame();
            if (last)
            {
                return;
            }
        }
    }

    // The window system ends the process right after this: no frame and no dispose runs again.
    private static void EndWithoutDisplay(DesktopHost host)
    {
        host.Preferences.Save();
        Console.Error.WriteLine("The connection to the display broke (the X server went away or closed it), so the launcher ends here, with its preferences saved. Start it again once the display is back.");
    }

    private static string FirstScenePath() => Path.Combine(AppContext.BaseDirectory, "Scenes", "startup.json");

    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppName);
}
