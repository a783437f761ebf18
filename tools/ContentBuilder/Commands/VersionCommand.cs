using System.CommandLine;
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ContentBuilder.Build;
using Main.Startup;

namespace ContentBuilder.Commands;

/// <summary>
/// Writes the encrypted version file that the launcher compares at start-up, or shows the display
/// version of an existing one. A file is written only when the launcher would read a version from
/// it, and only whole: it replaces the target in one rename.
/// </summary>
public sealed class VersionCommand : ICommand
{
    private readonly Argument<string> target = CommandArguments.Positional("output-file", "the version file to write", ArgumentArity.ZeroOrOne);
    private readonly Argument<string> appVersion = new("AppVersion") { Description = "the app version, dot-separated whole numbers such as 1.0.8", Arity = ArgumentArity.ZeroOrOne };
    private readonly Argument<string> resVersion = new("ResVersion") { Description = "the content revision, a whole number", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<string> from = CommandArguments.File("--from", "json-file", "write the version of a JSON file with \"AppVersion\" and \"ResVersion\", such as content/server/version.json");
    private readonly Option<string> show = CommandArguments.File("--show", "version-file", "print the version of an existing version file instead of writing one");

    public VersionCommand()
    {
        Command = new Command("version", "writes a version file encrypted with the settings' AES key and IV, or shows the version of one")
        {
            target, appVersion, resVersion, from, show,
        };
        Command.Validators.Add(command =>
        {
            var given = (Target: command.GetResult(target) is { Tokens.Count: > 0 }, Versions: command.GetResult(appVersion) is { Tokens.Count: > 0 }, From: command.GetResult(from) is not null, Show: command.GetResult(show) is not null);
            if (given is not ((true, true, false, false) or (true, false, true, false) or (false, false, false, true)) || (given.Versions && command.GetResult(resVersion) is not { Tokens.Count: > 0 }))
            {
                command.AddError("version takes one of: <output-file> <AppVersion> <ResVersion> | <output-file> --from <json-file> | --show <version-file>.");
            }
        });
    }

    public Command Command { get; }

    public void Run(ParseResult parsed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(output);
        if (parsed.GetValue(show) is { } file)
        {
            output.WriteLine(VersionNumber.Display(Read(file)));
        }
        else if (parsed.GetValue(from) is { } source)
        {
            Write(parsed.GetRequiredValue(target), ReadSource(source), output);
        }
        else
        {
            Write(parsed.GetRequiredValue(target), Compose(parsed.GetRequiredValue(appVersion), parsed.GetRequiredValue(resVersion)), output);
        }
    }

    private static void Write(string target, string json, TextWriter output)
    {
        var version = VersionFile.Write(target, json);
        output.WriteLine($"wrote {target}: version {VersionNumber.Display(version)}");
    }

    private static string ReadSource(string source)
    {
        if (!File.Exists(source))
        {
            throw new ContentBuildException($"The version source {source} does not exist; give a JSON file with \"AppVersion\" and \"ResVersion\".");
        }

        return File.ReadAllText(source);
    }

    private static string Compose(string appVersion, string resVersion)
    {
        // Written as a JSON number, so the text must be a plain integer: no spaces, no plus sign.
        if (!int.TryParse(resVersion, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var revision) || resVersion.StartsWith('+'))
        {
            throw new ContentBuildException($"The ResVersion \"{resVersion}\" is not a whole number from -2147483648 to 2147483647; no file was written.");
        }

        var json = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            writer.WriteString("AppVersion", appVersion);
            writer.WriteNumber("ResVersion", revision);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(json.WrittenSpan);
    }

    private static long Read(string file)
    {
        if (!File.Exists(file))
        {
            throw new ContentBuildException($"The version file {file} does not exist.");
        }

        try
        {
            return VersionNumber.FromFile(File.ReadAllBytes(file));
        }
        catch (CryptographicException e)
        {
            throw new ContentBuildException($"{file} does not decrypt with the settings' AES key and IV: it is damaged, not a version file, or was written under other settings.", e);
        }
        catch (FormatException e)
        {
            throw new ContentBuildException($"{file} decrypts but holds no version: {e.Message}", e);
        }
    }
}
