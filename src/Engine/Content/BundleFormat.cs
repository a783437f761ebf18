using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Content;

/// <summary>
/// The bundle archive layout, shared by the writer and the reader: a ZIP file whose entry
/// <see cref="IndexEntryName"/> names the format, its version and every asset, and whose asset
/// payloads are the entries "assets/0", "assets/1", ... in index order. Asset names live only in the
/// index, so no asset name is ever used as a path. The limits bound what a reader decompresses, and
/// each payload's digest in the index tells a damaged payload from a sound one.
/// </summary>
internal static class BundleFormat
{
    public const string IndexEntryName = "bundle.json";
    public const string Magic = "bundle-archive";
    public const int Version = 1;
    public const int MaxIndexBytes = 4 * 1024 * 1024;
    public const int MaxAssets = 100_000;
    public const long MaxAssetBytes = 512L * 1024 * 1024;

    // Small enough that each piece is still in the cache when it is hashed.
    private const int ReadChunkBytes = 81920;

    /// <summary>Written into every entry so that the same content always builds the same bytes.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter<AssetKind>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string PayloadEntryName(int index) => "assets/" + index.ToString(CultureInfo.InvariantCulture);

    public static InvalidDataException TooLarge(string name) => new($"The asset {name} is larger than a bundle allows ({MaxAssetBytes} bytes).");

    public static byte[]? ParseDigest(string? hex) =>
        hex is { Length: SHA256.HashSizeInBytes * 2 } && hex.All(char.IsAsciiHexDigit) ? Convert.FromHexString(hex) : null;

    /// <summary>Reads the payload of an asset and checks it against the digest of the index.</summary>
    public static byte[] ReadPayload(ZipArchiveEntry entry, IndexedAsset asset) => ReadEntry(entry, asset.Size, asset.Sha256);

    /// <summary>
    /// Reads exactly <paramref name="size"/> bytes of <paramref name="entry"/>, never more, whatever
    /// the entry claims about itself, and checks them against <paramref name="sha256"/> as they
    /// arrive when one is given; a shorter, longer or altered entry is damaged.
    /// </summary>
    public static byte[] ReadEntry(ZipArchiveEntry entry, long size, byte[]? sha256 = null)
    {
        if (entry.Length != size)
        {
            throw new InvalidDataException($"The entry {entry.FullName} holds {entry.Length} bytes where the index declares {size}.");
        }

        // One array of the declared size (bounded by the index reader), filled in place: growing a
        // buffer with the bytes that arrive would cost a multiple of the size before the digest fails.
        var bytes = GC.AllocateUninitializedArray<byte>(checked((int)size));
        using var hash = sha256 is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var stream = entry.Open();
        var filled = 0;
        while (filled < bytes.Length)
        {
            var read = stream.Read(bytes, filled, Math.Min(bytes.Length - filled, ReadChunkBytes));
            if (read == 0)
            {
                throw new InvalidDataException($"The entry {entry.FullName} holds {filled} bytes where the index declares {size}.");
            }

            hash?.AppendData(bytes, filled, read);
            filled += read;
        }

        if (stream.ReadByte() >= 0)
        {
            throw new InvalidDataException($"The entry {entry.FullName} holds more bytes than it declares.");
        }

        if (hash is not null && !hash.GetHashAndReset().AsSpan().SequenceEqual(sha256))
        {
            throw new InvalidDataException($"The entry {entry.FullName} does not hold the bytes that the index describes.");
        }

        return bytes;
    }

    /// <summary>
    /// Throws when <paramref name="payload"/> is not of <paramref name="kind"/>; a data asset's
    /// references are not followed. Pictures are decoded and fonts checked whole, as a renderer does
    /// before its window library sees them, so that a bundle never carries one it would refuse.
    /// </summary>
    public static void Check(string name, AssetKind kind, byte[] payload)
    {
        switch (kind)
        {
            case AssetKind.Data:
                DataAssetDocument.Parse(name, payload);
                break;
            case AssetKind.Sprite:
                Sprite.FromPng(name, payload).Decode();
                break;
            case AssetKind.Font:
                Font.FromTtf(name, payload).CheckStructure();
                break;
            default:
                CreateAsset(name, kind, payload);
                break;
        }
    }

    /// <summary>The kinds that a data asset may refer to: plain content, never another data asset or a build manifest.</summary>
    public static bool IsReferable(AssetKind kind) => kind is AssetKind.Text or AssetKind.Sprite or AssetKind.Font;

    /// <summary>
    /// Makes the asset that <paramref name="kind"/> names from its payload; throws when the payload is
    /// not of that kind. A data asset is made from its <see cref="DataAssetDocument"/> instead, once its references are loaded.
    /// </summary>
    public static Asset CreateAsset(string name, AssetKind kind, byte[] payload) => kind switch
    {
        AssetKind.Text => new TextAsset(name, payload),
        AssetKind.Sprite => Sprite.FromPng(name, payload),
        AssetKind.Font => Font.FromTtf(name, payload),
        AssetKind.BuildManifest => BuildManifest.Parse(payload),
        _ => throw new InvalidDataException($"The asset {name} is of an unknown kind."),
    };

    public static Type AssetType(AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.Font => typeof(Font),
        AssetKind.BuildManifest => typeof(BuildManifest),
        AssetKind.Data => typeof(DataAsset),
        _ => typeof(Asset),
    };
}
