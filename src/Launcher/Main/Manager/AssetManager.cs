using Engine.Content;
using Engine.Tasks;
using Main.Startup;

namespace Main.Manager;

/// <summary>
/// Opens content bundles, with the bundles they depend on once the build manifest is loaded, and
/// loads assets from them. Bundles are cached by bundle name and assets by the path first asked
/// for; entries are never removed. A bundle is looked for in the writable assets directory, then in
/// the shipped one. Main thread only.
/// </summary>
public sealed class AssetManager : Manager<AssetManager>
{
    /// <summary>The manifest bundle: opened anew on each request and never cached.</summary>
    private const string ManifestBundleName = ContentContract.ManifestBundleName;

    private readonly Dictionary<string, BundleArchive?> loadedAssetBundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> loadedAssets = new(StringComparer.Ordinal);

    /// <summary>Names whose asynchronous open is running; an empty entry without one here has no load to wait for.</summary>
    private readonly HashSet<string> opening = new(StringComparer.Ordinal);
    private BuildManifest? abManifest;

    private AssetManager()
    {
    }

    /// <summary>The bundle cache as it stands, by bundle name; an empty entry is a bundle that failed to open or is still opening.</summary>
    internal IReadOnlyDictionary<string, BundleArchive?> LoadedBundles => loadedAssetBundles;

    /// <summary>Loads the build manifest from the manifest bundle; from then on bundles open with their dependencies.</summary>
    /// <exception cref="StartupStoppedException">The manifest bundle cannot be opened or holds no build manifest.</exception>
    public async Task Initialize()
    {
        var bundle = await LoadAssetBundleAsync(ManifestBundleName)
            ?? throw new StartupStoppedException($"The manifest bundle \"{ManifestBundleName}\" could not be opened from {AppConst.PersistentDataPath} or {AppConst.StreamingAssetsPath}. {MissingContent.Advice}");
        try
        {
            abManifest = bundle.LoadAsset<BuildManifest>(BuildManifest.AssetName);
        }
        finally
        {
            // Only the manifest is kept of this bundle; closing it releases the file and leaves the manifest alive.
            bundle.Unload(false);
        }

        if (abManifest is null)
        {
            throw new StartupStoppedException($"The manifest bundle \"{ManifestBundleName}\" holds no build manifest; rebuild the content with the content builder.");
        }
    }

    /// <summary>The bundle <paramref name="abName"/>, or null when its file cannot be opened. Requests for a name share one open.</summary>
    public async Task<BundleArchive?> LoadAssetBundleAsync(string abName)
    {
        if (abName == ManifestBundleName)
        {
            return await OpenAsync(abName);
        }

        if (!loadedAssetBundles.ContainsKey(abName))
        {
            loadedAssetBundles[abName] = null;
            return await OpenAndCacheAsync(abName);
        }

        while (true)
        {
            await Host.Scheduler.WaitUntil(() => IsLive(abName) || !opening.Contains(abName), LoopTiming.PerFrameStart);
            if (IsLive(abName))
            {
                return loadedAssetBundles[abName];
            }

            // An empty entry with nothing opening it would never fill by itself (the open failed or
            // the bundle was unloaded): open the file again, as the blocking loader does.
            if (!opening.Contains(abName))
            {
                return await OpenAndCacheAsync(abName);
            }
        }
    }

    /// <summary>The bundle <paramref name="abName"/>, or null when its file cannot be opened; opens the file at once when no live bundle is cached.</summary>
    public BundleArchive? LoadAssetBundle(string abName)
    {
        if (loadedAssetBundles.TryGetValue(abName, out var cached) && cached is { IsAlive: true })
        {
            return cached;
        }

        var bundle = Open(abName);
        if (abName == ManifestBundleName)
        {
            return bundle;
        }

        loadedAssetBundles[abName] = bundle;
        foreach (var dependency in Dependencies(abName).Where(d => !loadedAssetBundles.ContainsKey(d)))
        {
            LoadAssetBundle(dependency);
        }

        return bundle;
    }

    /// <summary>The asset at <paramref name="path"/> from its bundle, or null when it was first loaded as a type that is not a <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">The bundle holds no such asset; the message is the path.</exception>
    /// <exception cref="InvalidOperationException">The asset's bundle cannot be opened.</exception>
    public T? LoadAsset<T>(string path)
        where T : Asset
    {
        var abName = GetAssetBundleName(path);
        var bundle = LoadAssetBundle(abName);
        if (!loadedAssets.TryGetValue(path, out var asset))
        {
            asset = RequireBundle(bundle, abName, path).LoadAsset<T>(path) ?? throw new KeyNotFoundException(path);
            loadedAssets[path] = asset;
        }

        return asset as T;
    }

    /// <summary>
    /// <see cref="LoadAsset{T}"/> with the bundle and the asset loaded asynchronously;
    /// <paramref name="action"/>, when given, receives the result before the operation ends.
    /// </summary>
    public async Task<T?> LoadAssetAsync<T>(string path, Action<T?>? action = null)
        where T : Asset
    {
        var abName = GetAssetBundleName(path);
        var bundle = await LoadAssetBundleAsync(abName);
        if (!loadedAssets.TryGetValue(path, out var asset))
        {
            var loaded = await RequireBundle(bundle, abName, path).LoadAssetAsync<T>(path) ?? throw new KeyNotFoundException(path);

            // Another load of the same path may have finished while this one read the file; the first one stays.
            if (!loadedAssets.TryGetValue(path, out asset))
            {
                asset = loaded;
                loadedAssets[path] = asset;
            }
        }

        action?.Invoke(asset as T);
        return asset as T;
    }

    private static string GetAssetBundleName(string path) => ContentContract.BundleNameOf(path);

    private static BundleArchive RequireBundle(BundleArchive? bundle, string abName, string path) =>
        bundle ?? throw new InvalidOperationException($"The asset {path} cannot be loaded: its bundle {abName} could not be opened from {AppConst.PersistentDataPath} or {AppConst.StreamingAssetsPath}. Check that the bundle was downloaded or shipped with the app.");

    private static BundleArchive? Open(string abName) => BundlePath(abName) is { } path ? BundleArchive.Open(path) : null;

    private static async Task<BundleArchive?> OpenAsync(string abName) => BundlePath(abName) is { } path ? await BundleArchive.OpenAsync(path) : null;

    /// <summary>
    /// The writable directory's file when it exists, else the shipped one's. Bundle names come from
    /// downloaded manifests and game code, so a name that would reach outside the two directories names no file.
    /// </summary>
    private static string? BundlePath(string abName)
    {
        if (abName.Length == 0 || abName is "." or ".." || abName.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            return null;
        }

        var writable = AppConst.PersistentDataPath + abName;
        return File.Exists(writable) ? writable : AppConst.StreamingAssetsPath + abName;
    }

    private async Task<BundleArchive?> OpenAndCacheAsync(string abName)
    {
        BundleArchive? bundle;
        opening.Add(abName);
        try
        {
            bundle = await OpenAsync(abName);
            loadedAssetBundles[abName] = bundle;
        }
        finally
        {
            opening.Remove(abName);
        }

        foreach (var dependency in Dependencies(abName))
        {
            if (!loadedAssetBundles.ContainsKey(dependency))
            {
                await LoadAssetBundleAsync(dependency);
            }
        }

        return bundle;
    }

    private IReadOnlyList<string> Dependencies(string abName) =>
        abManifest is { IsAlive: true } manifest ? manifest.GetAllDependencies(abName) : [];

    private bool IsLive(string abName) => loadedAssetBundles.TryGetValue(abName, out var bundle) && bundle is { IsAlive: true };
}
