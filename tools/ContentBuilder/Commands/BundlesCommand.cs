using ContentBuilder.Bundles;

namespace ContentBuilder.Commands;

/// <summary>Builds the content bundles and the manifest bundle from a content source folder.</summary>
public sealed class BundlesCommand : ICommand
{
    public string Name => "bundles";

    public string Usage => "<source-folder> <output-folder>";

    public string Summary => "groups the source's assets into bundles, with the dependencies of its bundles.json, and writes the manifest bundle beside them; the output folder is replaced whole";

    public void Run(IReadOnlyList<string> arguments, TextWriter output)
    {
        if (arguments.Count != 2)
        {
            throw new ContentBuildException($"bundles takes two arguments: {Usage}.");
        }

        BundleBuild.Run(arguments[0], arguments[1], output);
    }
}
