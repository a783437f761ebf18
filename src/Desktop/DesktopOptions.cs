namespace Desktop;

/// <summary>What the desktop app's command line asks for; the paths are full paths.</summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? DataDirectory, string? SettingsPath = null, bool NoNetwork = false, bool Editor = false);
