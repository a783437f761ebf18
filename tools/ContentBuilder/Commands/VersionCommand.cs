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
    private const string FromOption = "--from";
    private const string ShowOption = "--show";

    public string Name => "version";

    public string Usage => $"<output-file> <AppVersion> <ResVersion> | <output-file> {FromOption} <json-file> | {ShowOption} <version-file>";

    public string Summary => "writes a version file encrypted with the settings' AES key and IV, or shows the version of one";

    public void Run(IReadOnlyList<string> arguments, TextWriter output)
    {
        switch (arguments)
        {
            case [ShowOption, var file]:
                output.WriteLine(VersionNumber.Display(Read(file)));
                break;
            case [var target, FromOption, var source] when !IsOption(target):
                Write(target, ReadSource(source), output);
                break;
            case [var target, var appVersion, var resVersion] when !IsOption(target):
                Write(target, Compose(appVersion, resVersion), output);
                break;
            default:
                throw new ContentBuildException($"version takes one of: {Usage}.");
        }
    }

    // A mistyped option in the place of the output file would otherwise be written as a file of that name.
    private static bool IsOption(string argument) => argument.StartsWith("--", StringComparison.Ordinal);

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
