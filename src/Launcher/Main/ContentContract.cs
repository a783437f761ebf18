namespace Main;

/// <summary>
/// What the launcher and the content tools must agree on: how bundles are named, the manifest
/// bundle's name, where the content server keeps the assets and where it takes event reports.
/// </summary>
public static class ContentContract
{
    public const string BundleExtension = ".ab";

    /// <summary>The bundle that holds the build manifest.</summary>
    public const string ManifestBundleName = AppConst.AssetsDir;

    /// <summary>The content server's assets directory, after its base URL.</summary>
    public const string RemoteAssetsDirectory = "/Lumivane/v1.0.8/Release/" + AppConst.AssetsDir + "/";

    /// <summary>The encrypted version file in each asset root.</summary>
    public const string VersionFileName = "version";

    /// <summary>The download manifest in each asset root.</summary>
    public const string DownloadManifestName = "manifest.txt";

    /// <summary>The bundle that holds the game code.</summary>
    public const string ScriptBundleName = "scripts.ab";

    /// <summary>The event-report endpoint, after the event-report base URL.</summary>
    public const string EventReportPath = "/api/eventReport";

    /// <summary>
    /// The script bundle's asset that holds the supplementary metadata of the precompiled module
    /// file <paramref name="moduleFile"/>: its name with every "dll" replaced by "bytes".
    /// </summary>
    public static string MetadataAssetName(string moduleFile)
    {
        ArgumentNullException.ThrowIfNull(moduleFile);
        return moduleFile.Replace("dll", "bytes", StringComparison.Ordinal);
    }

    /// <summary>
    /// The bundle that holds the asset at <paramref name="path"/>: the directories between the first
    /// segment and the file name, joined with "_", with ".ab" appended unless already there, in lower case.
    /// </summary>
    public static string BundleNameOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/');
        var name = string.Join('_', segments.Skip(1).Take(Math.Max(0, segments.Length - 2)));
        if (!name.EndsWith(BundleExtension, StringComparison.Ordinal))
        {
            name += BundleExtension;
        }

        return name.ToLowerInvariant();
    }
}
