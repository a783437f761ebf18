using System.CommandLine;
using ContentBuilder.Signing;

namespace ContentBuilder.Commands;

/// <summary>Makes a new code-signing key pair: the private key into a file, the public key onto the terminal.</summary>
public sealed class KeygenCommand : ICommand
{
    private readonly Argument<string> keyFile = CommandArguments.Positional("private-key-file.pem", "the new private key's file, readable by its owner only; an existing file is never replaced");

    public KeygenCommand()
    {
        Command = new Command("keygen", "makes a P-256 key pair for signing game code; prints the public key for the settings' \"codeSigningPublicKey\"") { keyFile };
    }

    public Command Command { get; }

    public void Run(ParseResult parsed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(output);
        var file = parsed.GetRequiredValue(keyFile);

        // A key that signed released content cannot be made again, so an existing file is never replaced.
        if (File.Exists(file) || Directory.Exists(file))
        {
            throw new ContentBuildException($"{file} already exists; keygen never replaces a key. Name a new file.");
        }

        var (privateKey, publicKey) = SigningKey.Generate();
        var directory = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(directory);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(file, options))
        {
            writer.Write(privateKey);
        }

        output.WriteLine($"wrote the private key to {file}; keep it secret and give it to \"build --key\".");
        output.WriteLine("the public key, for \"codeSigningPublicKey\" in the launcher's settings:");
        output.WriteLine(publicKey);
    }
}
