using Main.Manager;

namespace ContentBuilder.Bundles;

/// <summary>
/// A content source folder read as bundles: every file but the root "bundles.json" is an asset whose
/// path is its path under the folder, and it goes into the bundle that the launcher derives from that path.
/// </summary>
public sealed class BundleSource
{
    private BundleSource(IReadOnlyDictionary<string, IReadOnlyList<SourceAsset>> bundles, IReadOnlyDictionary<string, IReadOnlyList<string>> directDependencies)
    {
        Bundles = bundles;
        DirectDependencies = directDependencies;
    }

    /// <summary>Bundle name to its assets, both in ordinal order.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<SourceAsset>> Bundles { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<string>> DirectDependencies { get; }

    public static BundleSource Read(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ContentBuildException($"The content source folder {folder} does not exist; name a folder that holds the assets to bundle.");
        }

        var declarationsFile = Path.GetFullPath(Path.Combine(folder, BundleDeclarations.FileName));
        var bundles = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetFullPath(file) != declarationsFile)
            .Select(file => SourceAsset.Of(Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), file))
            .OrderBy(asset => asset.Name, StringComparer.Ordinal)
            .GroupBy(asset => AssetManager.GetAssetBundleName(asset.Name), StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<SourceAsset>)[.. g], StringComparer.Ordinal);
        if (bundles.Count == 0)
        {
            throw new ContentBuildException($"The content source folder {folder} holds no assets; put the files to bundle under it, as in Assets/Res/UI/panel.png.");
        }

        var dependencies = BundleDeclarations.Read(folder);
        foreach (var (bundle, needs) in dependencies)
        {
            if (needs.Prepend(bundle).FirstOrDefault(name => !bundles.ContainsKey(name)) is { } unknown)
            {
                throw new ContentBuildException($"{BundleDeclarations.FileName} names the bundle {unknown}, which no asset of {folder} goes into; the bundles of this source are {string.Join(", ", bundles.Keys.Order(StringComparer.Ordinal))}.");
            }

            if (needs.Contains(bundle))
            {
                throw new ContentBuildException($"{BundleDeclarations.FileName} lets the bundle {bundle} depend on itself; remove it from its own list.");
            }
        }

        return new BundleSource(bundles, dependencies);
    }
}
