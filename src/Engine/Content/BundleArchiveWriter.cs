using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds a bundle archive that <see cref="BundleArchive"/> reads. Each asset is checked as it is
/// added, and each data asset's references once the whole bundle is known, by the same code that
/// makes them when they are loaded, so a written bundle loads whole. The same assets always give the
/// same bytes.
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

        BundleFormat.Check(name, kind, payload);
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

    /// <exception cref="InvalidDataException">A data asset refers to an asset that the bundle does not hold, or holds as another kind than its field takes.</exception>
    public void WriteTo(Stream stream)
    {
        CheckReferences();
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

    /// <summary>Checks what <see cref="WriteTo"/> checks before it writes, so that a build can refuse its input before it writes any bundle.</summary>
    /// <exception cref="InvalidDataException">A data asset refers to an asset that the bundle does not hold, or holds as another kind than its field takes.</exception>
    public void CheckReferences()
    {
        foreach (var (name, (_, payload)) in assets.Where(a => a.Value.Kind == AssetKind.Data))
        {
            var document = DataAssetDocument.Parse(name, payload);
            var referenced = new Dictionary<string, Asset>(StringComparer.Ordinal);
            foreach (var reference in document.References)
            {
                if (!assets.TryGetValue(reference, out var target) || !BundleFormat.IsReferable(target.Kind))
                {
                    throw new InvalidDataException($"The data asset {name} refers to {reference}, which the bundle does not hold as a text asset, sprite or font; put that file beside the data asset.");
                }

                referenced[reference] = BundleFormat.CreateAsset(reference, target.Kind, target.Payload);
            }

            document.Create(name, referenced);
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
