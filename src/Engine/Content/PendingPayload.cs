using System.Security.Cryptography;

namespace Engine.Content;

/// <summary>
/// An asset's payload as a <see cref="BundleArchiveWriter"/> holds it until the bundle is written:
/// its bytes, or only the size and digest of the file they come from, which is read again when the
/// bundle is written. A file that no longer has that size and digest by then is refused, so the
/// index never describes other bytes than the archive holds.
/// </summary>
internal sealed class PendingPayload
{
    // Large enough that a big file streams in few reads, small enough to stay off the large-object heap.
    private const int ChunkBytes = 64 * 1024;

    private readonly byte[]? bytes;
    private readonly string? file;

    private PendingPayload(byte[]? bytes, string? file, long size, byte[] sha256)
    {
        this.bytes = bytes;
        this.file = file;
        Size = size;
        Sha256 = sha256;
    }

    public long Size { get; }

    public byte[] Sha256 { get; }

    public static PendingPayload InMemory(byte[] bytes) => new(bytes, null, bytes.LongLength, SHA256.HashData(bytes));

    /// <summary>
    /// The file at <paramref name="path"/>, read once now: whole when <paramref name="check"/> is
    /// given, which gets its bytes, else only hashed as it streams by.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is larger than a bundle allows, or <paramref name="check"/> refuses it.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static PendingPayload FromFile(string name, string path, Action<byte[]>? check)
    {
        using var stream = Open(path);
        if (stream.Length > BundleFormat.MaxAssetBytes)
        {
            throw BundleFormat.TooLarge(name);
        }

        if (check is not null)
        {
            var whole = new byte[stream.Length];
            stream.ReadExactly(whole);
            check(whole);
            return new PendingPayload(null, path, whole.LongLength, SHA256.HashData(whole));
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var size = HashThrough(stream, BundleFormat.MaxAssetBytes, hash, null) ?? throw BundleFormat.TooLarge(name);
        return new PendingPayload(null, path, size, hash.GetHashAndReset());
    }

    /// <summary>The payload's bytes, read again from its file when it has one.</summary>
    /// <exception cref="InvalidDataException">The file changed since it was added.</exception>
    public byte[] Read()
    {
        if (bytes is not null)
        {
            return bytes;
        }

        using var stream = Open(file!);
        if (stream.Length != Size)
        {
            throw Changed();
        }

        var read = new byte[Size];
        stream.ReadExactly(read);
        return SHA256.HashData(read).AsSpan().SequenceEqual(Sha256) ? read : throw Changed();
    }

    /// <summary>Writes the payload into <paramref name="destination"/>, streaming a file a piece at a time.</summary>
    /// <exception cref="InvalidDataException">The file changed since it was added.</exception>
    public void CopyTo(Stream destination)
    {
        if (bytes is not null)
        {
            destination.Write(bytes);
            return;
        }

        using var stream = Open(file!);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (HashThrough(stream, Size, hash, destination) != Size || !hash.GetHashAndReset().AsSpan().SequenceEqual(Sha256))
        {
            throw Changed();
        }
    }

    private static FileStream Open(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);

    /// <summary>Hashes <paramref name="source"/> to its end, copying it on when a destination is given; null once it goes past <paramref name="limit"/>.</summary>
    private static long? HashThrough(Stream source, long limit, IncrementalHash hash, Stream? destination)
    {
        var chunk = new byte[ChunkBytes];
        long total = 0;
        int read;
        while ((read = source.Read(chunk)) > 0)
        {
            total += read;
            if (total > limit)
            {
                return null;
            }

            hash.AppendData(chunk, 0, read);
            destination?.Write(chunk, 0, read);
        }

        return total;
    }

    private InvalidDataException Changed() => new($"The file {file} changed while the bundle was being built; build again once nothing writes to the source.");
}
