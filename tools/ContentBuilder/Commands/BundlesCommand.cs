/*
 * Exposes BundleBuild.Run as a command, for building bundles without a signing key, game module or
 * version file. The constructor registers the two folder arguments, and Run reads their values
 * back through the same objects.
 */
using System.CommandLine;
using ContentBuilder.Bundles;

namespace ContentBuilder.Commands;

/// <summary>Builds the content bundles and the manifest bundle from a content source folder.</summary>
public sealed class BundlesCommand : ICommand
{
    private readonly Argument<string> source = CommandArguments.Positional("source-folder", "the content source: bundles.json and Assets/");
    private readonly Argument<string> target = CommandArguments.Positional("output-folder", "the folder the bundles are built into; replaced whole once the build has succeeded");

    public BundlesCommand()
    {
        Command = new Command("bundles", "groups the source's assets into bundles, with the dependencies of its bundles.json, and writes the manifest bundle beside them; the output folder is replaced whole")
        {
            source, target,
        };
    }

    public Command Command { get; }

    public void Run(ParseResult parsed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        // The command's output serves as the progress writer. Errors pass through to
        // CommandDispatcher, which picks the exit code.
        BundleBuild.Run(parsed.GetRequiredValue(source), parsed.GetRequiredValue(target), output);
    }
}
