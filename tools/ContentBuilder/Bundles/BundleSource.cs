using Main;

namespace ContentBuilder.Bundles;

/// <summary>
/// A content source folder read as bundles: every file but the root's "bundles.json" and
/// "version.json" is an asset whose path is its path under the folder, and it goes into the bundle
/// that the launcher derives from that path.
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

    /// <summary>
    /// The source's version at its root, as the plain JSON that the build's version file holds
    /// encrypted; a source read only as bundles skips it all the same.
    /// </summary>
    public const string VersionFileName = "version.json";

    /// <summary>The files at the source's root that describe the content rather than being part of it.</summary>
    public static IReadOnlyList<string> ReservedFiles { get; } = [BundleDeclarations.FileName, VersionFileName];

    public static BundleSource Read(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new ContentBuildException($"The content source folder {folder} does not exist; name a folder that holds the assets to bundle.");
        }

        var reserved = ReservedFiles.Select(name => Path.GetFullPath(Path.Combine(folder, name))).ToHashSet(StringComparer.Ordinal);
        var assets = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => !reserved.Contains(Path.GetFullPath(file)))
            .Select(RequireLinkTarget)
            .Select(file => SourceAsset.Of(Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/'), file))
            .OrderBy(asset => asset.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var asset in assets)
        {
            if (ContentContract.DownloadNameProblem(ContentContract.BundleNameOf(asset.Name)) is { } problem)
            {
                throw new ContentBuildException($"{Escaped(asset.FilePath)} would go into the bundle \"{Escaped(ContentContract.BundleNameOf(asset.Name))}\", a name that a start does not download: {problem}. Rename its folders.");
            }
        }

        var bundles = assets
            .GroupBy(asset => ContentContract.BundleNameOf(asset.Name), StringComparer.Ordinal)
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

    /// <summary>
    /// A symbolic link of the source must lead to a file. A copy that kept a relative link pointing
    /// out of its folder would otherwise fail at the read as a file not found, naming the link's
    /// target as though it were the source file and hiding that a link was involved.
    /// </summary>
    private static string RequireLinkTarget(string file)
    {
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(file, returnFinalTarget: true);
        }
        catch (IOException e)
        {
            throw new ContentBuildException($"{Escaped(file)} is a symbolic link that cannot be followed: {e.Message} Replace it with a copy of the file it stands for.", e);
        }

        if (target is { Exists: false })
        {
            throw new ContentBuildException($"{Escaped(file)} is a symbolic link to {Escaped(new FileInfo(file).LinkTarget ?? target.FullName)}, which does not exist ({Escaped(target.FullName)}); replace the link with a copy of the file, or make its target exist.");
        }

        return file;
    }

    private static string Escaped(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
