using System.CommandLine;
using CommandLine;

namespace Desktop;

/// <summary>The desktop app's command line: its options, their help and their checks.</summary>
public static class DesktopCommandLine
{
    public const string Name = "Desktop";

    /// <summary>The app's command, whose action hands the options to <paramref name="run"/> and exits with its result.</summary>
    public static RootCommand Create(Func<DesktopOptions, int> run)
    {
        var frames = ProgramCommandLine.WholeNumber("--frames", 1, int.MaxValue, "N", "quit after N frames");
        var screenshot = FullPath("--screenshot", "FILE.png", "save the last frame drawn as a PNG before quitting (exit code 7 when it cannot be written)", RequirePng);
        var dataDirectory = FullPath("--data-dir", "DIR", "keep the app's writable data (downloaded assets, preferences) in DIR instead of the user's data directory");
        var settings = FullPath("--settings", "FILE.json", "replace the settings the build embedded (endpoints, API key, keys) with those in FILE.json");
        var noNetwork = new Option<bool>("--no-network") { Description = "make the device report that it has no network" };
        var editor = new Option<bool>("--editor") { Description = "start as the engine's editor would, with the game module built beside the app (exit code 8 without it)" };
        var root = ProgramCommandLine.Root(Name, "The launcher in a portrait desktop window.", typeof(DesktopCommandLine).Assembly);
        root.Options.Add(frames);
        root.Options.Add(screenshot);
        root.Options.Add(dataDirectory);
        root.Options.Add(settings);
        root.Options.Add(noNetwork);
        root.Options.Add(editor);
        root.SetAction(parsed => run(new DesktopOptions(
            parsed.GetResult(frames) is null ? null : parsed.GetValue(frames),
            parsed.GetValue(screenshot),
            parsed.GetValue(dataDirectory),
            parsed.GetValue(settings),
            parsed.GetValue(noNetwork),
            parsed.GetValue(editor))));
        return root;
    }

    // The window library picks the format by the extension and has no other one built in.
    private static string? RequirePng(string name, string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"{name} takes a file ending in .png, not '{value}'.";

    /// <summary>An option whose value is a path, made full against the working directory; <paramref name="check"/> says what is wrong with a value, or null.</summary>
    private static Option<string?> FullPath(string name, string valueName, string description, Func<string, string, string?>? check = null) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = result =>
        {
            var value = result.Tokens[0].Value;
            string? problem;
            try
            {
                problem = check?.Invoke(name, value);
                value = problem is null ? Path.GetFullPath(value) : value;
            }
            catch (ArgumentException e)
            {
                problem = $"{name} takes a path, not '{value}': {e.Message}";
            }

            if (problem is not null)
            {
                result.AddError(problem);
            }

            return value;
        },
    };
}
