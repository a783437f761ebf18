namespace Desktop;

/// <summary>The desktop app's command line.</summary>
public sealed record DesktopOptions(int? Frames, string? ScreenshotPath, string? DataDirectory, string? SettingsPath = null, bool NoNetwork = false, bool Editor = false)
{
    public const string Usage = "usage: Desktop [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--settings FILE.json] [--no-network] [--editor]";

    /// <exception cref="ArgumentException">The command line is not valid; the message says why.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        int? frames = null;
        string? screenshot = null;
        string? dataDirectory = null;
        string? settings = null;
        var noNetwork = false;
        var editor = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // The options without a value.
            if (name is "--editor" or "--no-network")
            {
                editor |= name == "--editor";
                noNetwork |= name == "--no-network";
                continue;
            }

            var value = i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value. {Usage}");
            switch (name)
            {
                case "--frames":
                    frames = int.TryParse(value, out var count) && count > 0 ? count : throw new ArgumentException($"--frames takes a whole number above 0, not '{value}'.");
                    break;
                case "--screenshot":
                    // The window library picks the format by the extension and has no other one built in.
                    screenshot = value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Path.GetFullPath(value) : throw new ArgumentException($"--screenshot takes a file ending in .png, not '{value}'.");
                    break;
                case "--data-dir":
                    dataDirectory = Path.GetFullPath(value);
                    break;
                case "--settings":
                    settings = Path.GetFullPath(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'. {Usage}");
            }
        }

        return new DesktopOptions(frames, screenshot, dataDirectory, settings, noNetwork, editor);
    }
}
