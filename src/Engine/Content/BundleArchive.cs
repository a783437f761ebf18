using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// An open bundle file: named assets of the kinds of <see cref="AssetKind"/>, loaded on request.
/// The file stays open until <see cref="Unload"/>. Use an archive from the main thread; the
/// asynchronous operations read the file on a pool thread and, awaited there, resume on the main
/// thread. A file that is not a sound bundle archive is refused as a whole when it is opened.
/// </summary>
public sealed class BundleArchive
{
    private readonly Lock gate = new();
    private readonly ZipArchive zip;
    private readonly Dictionary<string, IndexedAsset> assets;
    private readonly Dictionary<string, Asset> loaded = new(StringComparer.Ordinal);
    private bool closed;

    private BundleArchive(string path, ZipArchive zip, Dictionary<string, IndexedAsset> assets)
    {
        Path = path;
        this.zip = zip;
        this.assets = assets;
    }

    public string Path { get; }

    /// <summary>False once the bundle has been unloaded.</summary>
    public bool IsAlive { get; private set; } = true;

    public IReadOnlyCollection<string> AssetNames => assets.Keys;

    /// <summary>Opens the bundle file at <paramref name="path"/>; null when it is missing, unreadable, not a bundle archive or damaged.</summary>
    public static BundleArchive? Open(string path)
    {
        try
        {
            return OpenOrThrow(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary><see cref="Open"/> with the file read on a pool thread.</summary>
    public static async Task<BundleArchive?> OpenAsync(string path) => await Task.Run(() => Open(path));

    /// <summary>
    /// The asset named <paramref name="name"/> when the bundle holds one that is a <typeparamref name="T"/>;
    /// null when it holds none or the bundle has been unloaded. The same live asset is given on every load.
    /// </summary>
    /// <exception cref="InvalidDataException">The asset's data in the file is damaged.</exception>
    public T? LoadAsset<T>(string name)
        where T : Asset
    {
        if (Find<T>(name) is not { } indexed)
        {
            return null;
        }

        return LiveLoaded<T>(name) ?? Keep<T>(Read(indexed));
    }

    /// <summary><see cref="LoadAsset{T}"/> with the file read on a pool thread.</summary>
    public async Task<T?> LoadAssetAsync<T>(string name)
        where T : Asset
    {
        if (Find<T>(name) is not { } indexed)
        {
            return null;
        }

        if (LiveLoaded<T>(name) is { } ready)
        {
            return ready;
        }

        var asset = await Task.Run(() => Read(indexed));
        return LiveLoaded<T>(name) ?? Keep<T>(asset);
    }

    /// <summary>Closes the file; with <paramref name="unloadAllLoadedAssets"/>, also destroys every asset loaded from it.</summary>
    public void Unload(bool unloadAllLoadedAssets)
    {
        if (!IsAlive)
        {
            return;
        }

        IsAlive = false;
        lock (gate)
        {
            closed = true;
            zip.Dispose();
        }

        if (unloadAllLoadedAssets)
        {
            foreach (var asset in loaded.Values)
            {
                asset.Destroy();
            }
        }

        loaded.Clear();
    }

    private static BundleArchive OpenOrThrow(string path)
    {
        FileStream? file = null;
        ZipArchive? zip = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.RandomAccess);
            zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
            var archive = new BundleArchive(path, zip, BundleIndexReader.Read(zip));
            zip = null;
            file = null;
            return archive;
        }
        finally
        {
            zip?.Dispose();
            file?.Dispose();
        }
    }

    private IndexedAsset? Find<T>(string name)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(name);
        return IsAlive && assets.TryGetValue(name, out var indexed) && typeof(T).IsAssignableFrom(BundleFormat.AssetType(indexed.Kind)) ? indexed : null;
    }

    private T? LiveLoaded<T>(string name)
        where T : Asset => IsAlive && loaded.TryGetValue(name, out var asset) && asset.IsAlive ? (T)asset : null;

    private T? Keep<T>(Asset? asset)
        where T : Asset
    {
        if (asset is null || !IsAlive)
        {
            return null;
        }

        loaded[asset.Name] = asset;
        return (T)asset;
    }

    /// <summary>Reads and makes one asset; null when the bundle was closed meanwhile. May run on any thread.</summary>
    private Asset? Read(IndexedAsset indexed)
    {
        byte[] payload;
        try
        {
            lock (gate)
            {
                if (closed)
                {
                    return null;
                }

                var entry = zip.GetEntry(BundleFormat.PayloadEntryName(indexed.Index))!;
                payload = BundleFormat.ReadPayload(entry, indexed);
            }

            return BundleFormat.CreateAsset(indexed.Name, indexed.Kind, payload);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or NotSupportedException)
        {
            throw new InvalidDataException($"The asset {indexed.Name} in the bundle {Path} is damaged ({e.Message}); rebuild the bundle or download it again.", e);
        }
    }
}
