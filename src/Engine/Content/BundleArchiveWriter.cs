using System.IO.Compression;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Builds a bundle archive that <see cref="BundleArchive"/> reads. Each asset is checked as it is
/// added, and each data asset's references once the whole bundle is known, by the same code that
/// makes them when they are loaded, so a written bundle loads whole. The same assets always give the
/// same bytes. An asset added from a file is held as its size and digest only and streamed from the
/// file when the bundle is written, so a bundle of many large files costs no more memory than its
/// largest checked file.
/// </summary>
public sealed class BundleArchiveWriter
{
    private readonly SortedDictionary<string, (AssetKind Kind, PendingPayload Payload)> assets = new(StringComparer.Ordinal);

    /// <exception cref="InvalidDataException">The bytes are not of <paramref name="kind"/>, or too large for a bundle.</exception>
    /// <exception cref="ArgumentException">The bundle already holds an asset of that name.</exception>
    public void Add(string name, AssetKind kind, byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        Reserve(name);
        if (payload.LongLength > BundleFormat.MaxAssetBytes)
        {
            throw BundleFormat.TooLarge(name);
        }

        BundleFormat.Check(name, kind, payload);
        assets.Add(name, (kind, PendingPayload.InMemory(payload)));
    }

    /// <summary>
    /// Adds the file at <paramref name="path"/> as an asset, read now and again when the bundle is
    /// written. Raw text is taken as it is, so it is only hashed as it streams by; an asset of
    /// another kind is read whole once, to be checked.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not of <paramref name="kind"/>, or too large for a bundle.</exception>
    /// <exception cref="ArgumentException">The bundle already holds an asset of that name.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public void AddFile(string name, AssetKind kind, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Reserve(name);
        var payload = PendingPayload.FromFile(name, path, kind == AssetKind.Text ? null : bytes => BundleFormat.Check(name, kind, bytes));
        assets.Add(name, (kind, payload));
    }

    /// <summary>Adds <paramref name="manifest"/> under <see cref="BuildManifest.AssetName"/>.</summary>
    public void AddBuildManifest(BuildManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        Add(BuildManifest.AssetName, AssetKind.BuildManifest, manifest.ToJson());
    }

    /// <exception cref="InvalidDataException">A data asset refers to an asset that the bundle does not hold, or holds as another kind than its field takes; or a file added with <see cref="AddFile"/> changed since.</exception>
    public void WriteTo(Stream stream)
    {
        CheckReferences();
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        var index = new BundleIndex
        {
            Format = BundleFormat.Magic,
            Version = BundleFormat.Version,
            Assets = [.. assets.Select(a => new BundleIndexEntry { Name = a.Key, Kind = a.Value.Kind, Size = a.Value.Payload.Size, Sha256 = Convert.ToHexStringLower(a.Value.Payload.Sha256) })],
        };
        WriteEntry(zip, BundleFormat.IndexEntryName, PendingPayload.InMemory(JsonSerializer.SerializeToUtf8Bytes(index, BundleFormat.Json)));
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
            var document = DataAssetDocument.Parse(name, payload.Read());
            foreach (var reference in document.References)
            {
                if (!assets.TryGetValue(reference, out var target) || !BundleFormat.IsReferable(target.Kind))
                {
                    throw new InvalidDataException($"The data asset {name} refers to {reference}, which the bundle does not hold as a text asset, sprite or font; put that file beside the data asset.");
                }
            }

            // Each referenced asset was checked as it was added, more closely than loading makes it,
            // so only its type is left to fit its field: reading them again would hold every picture
            // that one data asset refers to at once.
            document.CheckReferenceTypes(name, reference => BundleFormat.AssetType(assets[reference].Kind));
        }
    }

    private void Reserve(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (assets.Count >= BundleFormat.MaxAssets)
        {
            throw new InvalidDataException($"A bundle holds at most {BundleFormat.MaxAssets} assets.");
        }

        if (assets.ContainsKey(name))
        {
            throw new ArgumentException($"The bundle already holds an asset named {name}.", nameof(name));
        }
    }

    private static void WriteEntry(ZipArchive zip, string name, PendingPayload payload)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = BundleFormat.EntryTime;
        using var stream = entry.Open();
        payload.CopyTo(stream);
    }
}
