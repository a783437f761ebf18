using Engine.Web;

namespace Main;

/// <summary>
/// What the launcher and the content tools must agree on: how bundles are named, the manifest
/// bundle's name, which names a start downloads, where the content server keeps the assets and
/// where it takes event reports.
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

    /// <summary>The journal of a running batch, beside the stored manifest in the writable assets directory.</summary>
    public const string DownloadJournalName = "manifest.journal";

    /// <summary>The bundle that holds the game code.</summary>
    public const string ScriptBundleName = "scripts.ab";

    /// <summary>The event-report endpoint, after the event-report base URL.</summary>
    public const string EventReportPath = "/api/eventReport";

    /// <summary>
    /// Why a start does not download a file named <paramref name="name"/> in the download manifest,
    /// or null when it does. A name is downloaded only when the manifest can carry it (no space, "|"
    /// or line break), it reaches the same file on every system and in the request's URL (no
    /// backslash, "%", "?", "#" or control character; no empty, "." or ".." segment, so it is
    /// neither the assets directory nor above it), and it is none of the launcher's own files in
    /// the writable assets directory (the manifest, the journal, a partial download). The content
    /// builder refuses the same names, so that nothing it builds is refused at a start.
    /// </summary>
    public static string? DownloadNameProblem(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return "the name is empty";
        }

        if (name.IndexOfAny([' ', '|']) >= 0)
        {
            return "the download manifest drops spaces and ends a name at \"|\"";
        }

        if (name.Any(char.IsControl))
        {
            return "the name holds a control character, such as the CR of a line that ends in CR LF";
        }

        if (name.IndexOfAny(['\\', '%', '?', '#']) >= 0)
        {
            return "a backslash is a folder separator on some systems, and a URL reads \"%\", \"?\" and \"#\" as an escape, a query and a fragment";
        }

        var segments = name.Split('/');
        if (segments.Any(segment => segment is "" or "." or ".."))
        {
            return "an empty, \".\" or \"..\" folder segment names no file inside the assets directory";
        }

        if (name.Equals(DownloadManifestName, StringComparison.OrdinalIgnoreCase)
            || name.Equals(DownloadJournalName, StringComparison.OrdinalIgnoreCase)
            || PartialDownloads.IsPartialName(segments[^1]))
        {
            return "the launcher keeps a file of its own under that name in the writable assets directory";
        }

        return null;
    }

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
