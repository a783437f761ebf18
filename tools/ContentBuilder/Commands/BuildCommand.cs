/*
 * Declares the command line of a full build and passes its values to ContentBuild.Run. The fields
 * serve twice: the constructor adds them to Command for parsing, and Run uses the same objects to
 * look up the parsed values. The signing key is settled here, before the build begins, while
 * ContentBuild checks the source and the module.
 */
using System.CommandLine;
using ContentBuilder.Build;
using ContentBuilder.Signing;

namespace ContentBuilder.Commands;

/// <summary>Builds a whole content version in one command.</summary>
public sealed class BuildCommand : ICommand
{
    private readonly Argument<string> source = CommandArguments.Positional("source-folder", "the content source: version.json, bundles.json and Assets/");
    private readonly Argument<string> target = CommandArguments.Positional("output-folder", "the folder the content version is built into; replaced whole once the build has succeeded");
    private readonly Option<string> module = CommandArguments.File("--module", "game-module.dll", "the game module, signed into the script bundle with the metadata of the modules built beside it");
    private readonly Option<string> key = CommandArguments.File("--key", "private-key.pem", "the private key that signs the game code (default: the development key, with a warning)");

    public BuildCommand()
    {
        // Only the module is required among the options; a missing key stays null, which Run takes
        // as the choice of the development key.
        module.Required = true;
        Command = new Command("build", "builds the bundles, the signed script bundle, the version file and manifest.txt of a content version; the output folder is replaced whole")
        {
            source, target, module, key,
        };
    }

    public Command Command { get; }

    public void Run(ParseResult parsed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(output);
        var keyFile = parsed.GetValue(key);
        if (keyFile is null)
        {
            keyFile = SigningKey.DevelopmentKeyPath;
            output.WriteLine($"warning: the game code is signed with the DEVELOPMENT key ({keyFile}), which anyone can read; give a team's own key with {key.Name} for content that leaves this machine.");
        }

        // The key is loaded before the build starts, so a failure to load it leaves the output
        // folder untouched. The using disposes it once the build ends, also when the build throws.
        using var signingKey = SigningKey.Load(keyFile);
        ContentBuild.Run(parsed.GetRequiredValue(source), parsed.GetRequiredValue(target), parsed.GetRequiredValue(module), signingKey, output);
    }
}
