using CommandLine;

namespace Desktop;

/// <summary>What the desktop app's exit code says, so that scripts can tell the failures apart.</summary>
public static class ExitCode
{
    public const int Success = 0;

    public const int Usage = ProgramCommandLine.UsageError;

    public const int NoDisplay = 3;

    public const int Settings = 4;

    public const int DataFolderUnusable = 5;

    public const int AlreadyRunning = 6;

    public const int ScreenshotFailed = 7;

    public const int EditorModuleMissing = 8;

    /// <summary>The start-up stopped before it handed over to the game code; the log says why.</summary>
    public const int StartupStopped = 9;
}
