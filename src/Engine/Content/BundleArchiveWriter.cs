using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds a bundle archive that <see cref="BundleArchive"/> reads. Each asset is checked as it is
/// added, by the same code that makes it when it is loaded, so a written bundle loads whole. The
/// same assets always give the same bytes.
/// </summary>
public sealed class BundleArchiveWriter
{
    private readonly SortedDictionary<string, (AssetKind Kind, byte[] Payload)> assets = new(StringComparer.Ordinal);

    /// <exception cref="InvalidDataException">The bytes are not of <paramref name="kind"/>, or too large for a bundle.</exception>
    /// <exception cref="ArgumentException">The bundle already holds an asset of that name.</exception>
    public void Add(string name, AssetKind kind, byte[] payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.LongLength > BundleFormat.MaxAssetBytes)
        {
            throw new InvalidDataException($"The asset {name} is larger than a bundle allows ({BundleFormat.MaxAssetBytes} bytes).");
        }

        if (assets.Count >= BundleFormat.MaxAssets)
        {
            throw new InvalidDataException($"A bundle holds at most {BundleFormat.MaxAssets} assets.");
        }

        BundleFormat.CreateAsset(name, kind, payload);
        if (!assets.TryAdd(name, (kind, payload)))
        {
            throw new ArgumentException($"The bundle already holds an asset named {name}.", nameof(name));
        }
    }

    /// <summary>Adds <paramref name="manifest"/> under <see cref="BuildManifest.AssetName"/>.</summary>
    public void AddBuildManifest(BuildManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        Add(BuildManifest.AssetName, AssetKind.BuildManifest, manifest.ToJson());
    }

    public void WriteTo(Stream stream)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        var index = new BundleIndex
        {
            Format = BundleFormat.Magic,
            Version = BundleFormat.Version,
            Assets = [.. assets.Select(a => new BundleIndexEntry { Name = a.Key, Kind = a.Value.Kind, Size = a.Value.Payload.LongLength, Sha256 = BundleFormat.Digest(a.Value.Payload) })],
        };
        WriteEntry(zip, BundleFormat.IndexEntryName, JsonSerializer.SerializeToUtf8Bytes(index, BundleFormat.Json));
        var i = 0;
        foreach (var (_, (_, payload)) in assets)
        {
            WriteEntry(zip, BundleFormat.PayloadEntryName(i++), payload);
        }
    }

    /// <summary>Writes the bundle to <paramref name="path"/> through a temporary file beside it, so no half-written bundle is ever left there.</summary>
    public void Save(string path)
    {
        var temporary = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                WriteTo(file);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = BundleFormat.EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
