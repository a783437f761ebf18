using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// An open bundle file: named assets of the kinds of <see cref="AssetKind"/>, loaded on request.
/// The file stays open until <see cref="Unload"/>. Use an archive from the main thread; the
/// asynchronous operations read the file on a pool thread and, awaited there, resume on the main
/// thread. An asynchronous load also decodes a sprite's picture and checks a font's structure on
/// that pool thread, before the asset reaches the main thread, so that a renderer only uploads what
/// they kept; a blocking load leaves that to the renderer's first draw. A file that is not a sound
/// bundle archive is refused as a whole when it is opened.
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
    /// null when it holds none or the bundle has been unloaded. The same live asset is given on every
    /// load. A data asset loads the assets that it refers to first.
    /// </summary>
    /// <exception cref="InvalidDataException">The asset's data in the file is damaged.</exception>
    public T? LoadAsset<T>(string name)
        where T : Asset
    {
        if (Find<T>(name) is not { } indexed)
        {
            return null;
        }

        if (LiveLoaded(name) is { } ready)
        {
            return ready as T;
        }

        if (indexed.Kind != AssetKind.Data)
        {
            return Keep<T>(ReadPlain(indexed));
        }

        if (ReadDocument(indexed) is not { } document)
        {
            return null;
        }

        var referenced = new Dictionary<string, Asset>(StringComparer.Ordinal);
        foreach (var reference in document.References)
        {
            RequireReferable(indexed, reference);
            if (LoadAsset<Asset>(reference) is not { } asset)
            {
                return null;
            }

            referenced[reference] = asset;
        }

        return Keep<T>(Made(indexed, document, referenced));
    }

    /// <summary>
    /// The bytes of the text asset named <paramref name="name"/>, read from the file without making
    /// or keeping an asset, so safe on any thread: a pool thread that goes on with the bytes saves
    /// the trip back to the main thread that <see cref="LoadAssetAsync{T}"/> makes. Null when the
    /// bundle holds no such text asset or has been unloaded.
    /// </summary>
    /// <exception cref="InvalidDataException">The asset's data in the file is damaged.</exception>
    public byte[]? ReadTextBytes(string name) =>
        Find<TextAsset>(name) is { Kind: AssetKind.Text } indexed ? Read(indexed, static payload => payload) : null;

    /// <summary><see cref="LoadAsset{T}"/> with the file read, the asset made and a sprite decoded or a font checked on a pool thread.</summary>
    public async Task<T?> LoadAssetAsync<T>(string name)
        where T : Asset
    {
        if (Find<T>(name) is not { } indexed)
        {
            return null;
        }

        if (LiveLoaded(name) is { } ready)
        {
            return ready as T;
        }

        Asset? asset;
        if (indexed.Kind != AssetKind.Data)
        {
            asset = await Task.Run(() => Prepared(ReadPlain(indexed)));
        }
        else
        {
            if (await Task.Run(() => ReadDocument(indexed)) is not { } document)
            {
                return null;
            }

            var referenced = new Dictionary<string, Asset>(StringComparer.Ordinal);
            foreach (var reference in document.References)
            {
                RequireReferable(indexed, reference);
                if (await LoadAssetAsync<Asset>(reference) is not { } referencedAsset)
                {
                    return null;
                }

                referenced[reference] = referencedAsset;
            }

            asset = await Task.Run(() => Made(indexed, document, referenced));
        }

        return LiveLoaded(name) is { } first ? first as T : Keep<T>(asset);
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
        if (!IsAlive || !assets.TryGetValue(name, out var indexed))
        {
            return null;
        }

        // A data asset's own type is known only once it is made.
        var stored = BundleFormat.AssetType(indexed.Kind);
        return typeof(T).IsAssignableFrom(stored) || stored.IsAssignableFrom(typeof(T)) ? indexed : null;
    }

    private Asset? LiveLoaded(string name) => IsAlive && loaded.TryGetValue(name, out var asset) && asset.IsAlive ? asset : null;

    private T? Keep<T>(Asset? asset)
        where T : Asset
    {
        if (asset is null || !IsAlive)
        {
            return null;
        }

        loaded[asset.Name] = asset;
        return asset as T;
    }

    // Checked before the reference is loaded, so that data assets never load one another in a circle.
    private void RequireReferable(IndexedAsset from, string reference)
    {
        if (!assets.TryGetValue(reference, out var target) || !BundleFormat.IsReferable(target.Kind))
        {
            throw new InvalidDataException($"The data asset {from.Name} in the bundle {Path} refers to {reference}, which the bundle does not hold as a text asset, sprite or font; rebuild the bundle.");
        }
    }

    private DataAsset Made(IndexedAsset indexed, DataAssetDocument document, IReadOnlyDictionary<string, Asset> referenced)
    {
        try
        {
            return document.Create(indexed.Name, referenced);
        }
        catch (InvalidDataException e)
        {
            throw Damaged(indexed, e);
        }
    }

    private static Asset? Prepared(Asset? asset)
    {
        asset?.Prepare();
        return asset;
    }

    private Asset? ReadPlain(IndexedAsset indexed) => Read(indexed, p => BundleFormat.CreateAsset(indexed.Name, indexed.Kind, p));

    private DataAssetDocument? ReadDocument(IndexedAsset indexed) => Read(indexed, p => DataAssetDocument.Parse(indexed.Name, p));

    /// <summary>Reads one asset's payload and makes <typeparamref name="TMade"/> of it; null when the bundle was closed meanwhile. May run on any thread.</summary>
    private TMade? Read<TMade>(IndexedAsset indexed, Func<byte[], TMade> make)
        where TMade : class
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

            return make(payload);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or NotSupportedException)
        {
            throw Damaged(indexed, e);
        }
    }

    private InvalidDataException Damaged(IndexedAsset indexed, Exception e) =>
        new($"The asset {indexed.Name} in the bundle {Path} is damaged ({e.Message}); rebuild the bundle or download it again.", e);
}
