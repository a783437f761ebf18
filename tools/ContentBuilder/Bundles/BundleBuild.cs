using Engine.Content;
using Main;

namespace ContentBuilder.Bundles;

/// <summary>
/// Builds every bundle of a content source and the manifest bundle "assets" into an output folder.
/// All input is read and checked before the first file is written, and each file is written whole
/// or not at all.
/// </summary>
public static class BundleBuild
{
    /// <summary>The manifest bundle's file name, the one the launcher opens to learn the dependencies.</summary>
    public const string ManifestBundleName = AppConst.AssetsDir;

    /// <summary>Builds the bundles; returns one line per written file.</summary>
    public static IReadOnlyList<string> Run(string sourceFolder, string outputFolder)
    {
        var source = BundleSource.Read(sourceFolder);
        var output = Path.GetFullPath(outputFolder);
        if ((output + Path.DirectorySeparatorChar).StartsWith(Path.GetFullPath(sourceFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentBuildException($"The output folder {outputFolder} lies inside the content source {sourceFolder}; the next build would bundle the bundles. Choose a folder outside it.");
        }

        var writers = source.Bundles.ToDictionary(b => b.Key, b => Prepare(b.Value), StringComparer.Ordinal);
        var manifest = new BundleArchiveWriter();
        manifest.AddBuildManifest(new BuildManifest(DependencyClosure.Of(source.Bundles.Keys, source.DirectDependencies)));
        writers[ManifestBundleName] = manifest;

        Directory.CreateDirectory(output);
        var lines = new List<string>();
        foreach (var (name, writer) in writers)
        {
            writer.Save(Path.Combine(output, name));
            lines.Add($"wrote {name}{(source.Bundles.TryGetValue(name, out var assets) ? $" ({assets.Count} {(assets.Count == 1 ? "asset" : "assets")})" : " (build manifest)")}");
        }

        return lines;
    }

    private static BundleArchiveWriter Prepare(IReadOnlyList<SourceAsset> assets)
    {
        var writer = new BundleArchiveWriter();
        foreach (var asset in assets)
        {
            try
            {
                writer.Add(asset.Name, asset.Kind, asset.ReadPayload());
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
