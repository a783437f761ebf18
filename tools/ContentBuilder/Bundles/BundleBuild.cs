using ContentBuilder.Output;
using Engine.Content;
using Main;

namespace ContentBuilder.Bundles;

/// <summary>
/// The bundles of a content source and the manifest bundle "assets". All input is read and checked
/// before the first file is written.
/// </summary>
public static class BundleBuild
{
    /// <summary>The manifest bundle's file name, the one the launcher opens to learn the dependencies.</summary>
    public const string ManifestBundleName = ContentContract.ManifestBundleName;

    /// <summary>Builds the bundles of <paramref name="sourceFolder"/> into <paramref name="outputFolder"/>, replacing it whole; a line per file goes to <paramref name="progress"/>.</summary>
    public static void Run(string sourceFolder, string outputFolder, TextWriter? progress = null)
    {
        var output = StagedOutput.For(sourceFolder, outputFolder);
        var files = Prepare(BundleSource.Read(sourceFolder));
        output.Write(staging => OutputFile.WriteAll(files, staging, progress ?? TextWriter.Null));
    }

    /// <summary>Every bundle of <paramref name="source"/>, then the manifest bundle, each checked and ready to write.</summary>
    public static IReadOnlyList<OutputFile> Prepare(BundleSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var garbage = new CheckGarbage();
        var files = source.Bundles.Select(b => Bundle(b.Key, Prepare(b.Value, garbage), $"{b.Value.Count} {(b.Value.Count == 1 ? "asset" : "assets")}")).ToList();
        var manifest = new BundleArchiveWriter();
        manifest.AddBuildManifest(new BuildManifest(DependencyClosure.Of(source.Bundles.Keys, source.DirectDependencies)));
        files.Add(Bundle(ManifestBundleName, manifest, "build manifest"));
        return files;
    }

    public static OutputFile Bundle(string name, BundleArchiveWriter writer, string description)
    {
        ArgumentNullException.ThrowIfNull(writer);
        return new OutputFile(name, description, folder =>
        {
            try
            {
                writer.Save(Path.Combine(folder, name));
            }
            catch (InvalidDataException e)
            {
                // A source file that changed after it was checked; the message names it.
                throw new ContentBuildException(e.Message, e);
            }
        });
    }

    private static BundleArchiveWriter Prepare(IReadOnlyList<SourceAsset> assets, CheckGarbage garbage)
    {
        var writer = new BundleArchiveWriter();
        foreach (var asset in assets)
        {
            try
            {
                asset.AddTo(writer);
                garbage.Bound();
            }
            catch (InvalidDataException e)
            {
                throw new ContentBuildException($"{asset.FilePath} cannot be bundled as a {asset.Kind.ToString().ToLowerInvariant()}: {e.Message} Replace the file or give it an extension that matches its content.", e);
            }
            catch (ArgumentException e)
            {
                throw new ContentBuildException($"{asset.FilePath} becomes the asset {asset.Name}, which another file of the source is bundled as already; rename one of them.", e);
            }
        }

        try
        {
            writer.CheckReferences();
        }
        catch (InvalidDataException e)
        {
            throw new ContentBuildException(e.Message, e);
        }

        return writer;
    }
}
