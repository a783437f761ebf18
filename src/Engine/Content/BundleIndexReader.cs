/*
 * Turns the index of an open bundle archive into a dictionary from asset name to checked asset
 * record. `Read` caps the entry count and index size before it decompresses anything, then checks
 * the format name and version before it looks at the assets. `ReadAssets` validates each listed
 * asset, and `CheckEntries` then compares the payload names that the list implies with the entries
 * of the ZIP. Payloads are not opened here, so their digests are only parsed.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads and checks the index of a bundle archive. Anything the format does not allow (another
/// format or version, an entry the index does not account for, an oversized or duplicate asset)
/// refuses the whole file.
/// </summary>
internal static class BundleIndexReader
{
    public static Dictionary<string, IndexedAsset> Read(ZipArchive zip)
    {
        // The extra one is the index entry itself.
        if (zip.Entries.Count > BundleFormat.MaxAssets + 1)
        {
            throw new InvalidDataException("The bundle has more entries than a bundle archive may hold.");
        }

        var indexEntry = zip.GetEntry(BundleFormat.IndexEntryName) ?? throw new InvalidDataException("The file is not a bundle archive: it has no index.");
        if (indexEntry.Length > BundleFormat.MaxIndexBytes)
        {
            throw new InvalidDataException("The bundle's index is larger than a bundle archive allows.");
        }

        var index = JsonSerializer.Deserialize<BundleIndex>(BundleFormat.ReadEntry(indexEntry, indexEntry.Length), BundleFormat.Json);
        // A JSON document that is just `null` deserializes to null and is refused here too.
        if (index?.Format != BundleFormat.Magic)
        {
            throw new InvalidDataException("The file is not a bundle archive.");
        }

        if (index.Version != BundleFormat.Version)
        {
            throw new InvalidDataException($"The bundle has format version {index.Version}; this engine reads version {BundleFormat.Version}.");
        }

        var assets = ReadAssets(index.Assets ?? throw new InvalidDataException("The bundle's index lists no assets."));
        // Duplicates have already thrown, so the count equals the list's length and the payloads
        // run from 0 to count - 1.
        CheckEntries(zip, assets.Count);
        return assets;
    }

    private static Dictionary<string, IndexedAsset> ReadAssets(List<BundleIndexEntry> entries)
    {
        if (entries.Count > BundleFormat.MaxAssets)
        {
            throw new InvalidDataException("The bundle lists more assets than a bundle archive may hold.");
        }

        var assets = new Dictionary<string, IndexedAsset>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // The size limit also keeps the later cast to int in `BundleFormat.ReadEntry` from
            // overflowing.
            if (string.IsNullOrEmpty(entry.Name) || !Enum.IsDefined(entry.Kind) || entry.Size is < 0 or > BundleFormat.MaxAssetBytes || BundleFormat.ParseDigest(entry.Sha256) is not { } digest)
            {
                throw new InvalidDataException($"The bundle's index entry {i} is not a valid asset.");
            }

            // The list position `i` is kept because it, not the name, identifies the payload
            // entry: position 2 is "assets/2".
            if (!assets.TryAdd(entry.Name, new IndexedAsset(entry.Name, entry.Kind, entry.Size, digest, i)))
            {
                throw new InvalidDataException($"The bundle lists the asset {entry.Name} twice.");
            }
        }

        return assets;
    }

    /// <summary>The archive must hold the index and one payload per asset, and nothing else.</summary>
    private static void CheckEntries(ZipArchive zip, int assetCount)
    {
        var expected = Enumerable.Range(0, assetCount).Select(BundleFormat.PayloadEntryName).Append(BundleFormat.IndexEntryName).ToHashSet(StringComparer.Ordinal);
        // `Remove` fails on an unknown name and on a repeated one, so with equal counts nothing
        // can be missing. For two assets, a ZIP of "bundle.json", "assets/0" and "assets/0" has
        // the right count of 3 but fails at the repeat.
        if (zip.Entries.Count != expected.Count || zip.Entries.Any(e => !expected.Remove(e.FullName)))
        {
            throw new InvalidDataException("The bundle holds entries that its index does not account for.");
        }
    }
}
