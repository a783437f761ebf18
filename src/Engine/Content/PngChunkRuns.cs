using System.Buffers.Binary;
using System.IO.Hashing;

namespace Engine.Content;

/// <summary>
/// Parts of a PNG file as runs of its own bytes, for a <see cref="ByteRunStream"/>: read in place,
/// they cost no copy of the picture. The chunk lengths are trusted only as far as the file reaches;
/// <see cref="PngChunkCheck"/> has checked them before a decoder reads either.
/// </summary>
internal static class PngChunkRuns
{
    /// <summary>The longest pixel chunk that the decoder is handed; its read buffer stays off the large-object heap.</summary>
    public const int MaxPixelChunkBytes = 32 * 1024;

    // The decoder refuses a pixel chunk longer than this.
    private const int DecoderChunkLimit = 1 << 30;

    /// <summary>The data of the pixel chunks up to the end chunk, which together are the compressed rows.</summary>
    public static IEnumerable<ReadOnlyMemory<byte>> PixelData(byte[] png) =>
        Chunks(png).Where(c => IsPixelChunk(png, c.At)).Select(c => (ReadOnlyMemory<byte>)png.AsMemory(c.At + 8, c.DataLength));

    /// <summary>
    /// The file as the decoder is handed it: the same bytes, except that a pixel chunk longer than
    /// <see cref="MaxPixelChunkBytes"/> is split into chunks of at most that many, each with its
    /// checksum. The decoder reads each chunk through a managed buffer of twice the chunk's length,
    /// so a picture written as one pixel chunk (as some encoders write it) would otherwise cost twice
    /// its file again. It joins the pixel chunks' data before it inflates them, so the split decodes to
    /// the same pixels and fails the same way; a chunk longer than it takes is passed as it stands, so
    /// that it still refuses that.
    /// </summary>
    public static IEnumerable<ReadOnlyMemory<byte>> ForDecoder(byte[] png)
    {
        var end = Math.Min(PngChunkCheck.SignatureBytes, png.Length);
        yield return png.AsMemory(0, end);
        foreach (var (at, dataLength) in Chunks(png))
        {
            end = at + PngChunkCheck.FrameBytes + dataLength;
            if (IsPixelChunk(png, at) && dataLength is > MaxPixelChunkBytes and <= DecoderChunkLimit)
            {
                for (var data = at + 8; data < end - 4; data += MaxPixelChunkBytes)
                {
                    var part = png.AsMemory(data, Math.Min(MaxPixelChunkBytes, end - 4 - data));
                    yield return Frame(part.Length);
                    yield return part;
                    yield return Checksum(part.Span);
                }
            }
            else
            {
                yield return png.AsMemory(at, end - at);
            }
        }

        yield return png.AsMemory(end);
    }

    /// <summary>Where each chunk that lies whole in the file starts, and its data's length, up to and with the end chunk.</summary>
    private static IEnumerable<(int At, int DataLength)> Chunks(byte[] png)
    {
        var at = PngChunkCheck.SignatureBytes;
        while (png.Length - at >= PngChunkCheck.FrameBytes)
        {
            var dataLength = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (dataLength > png.Length - at - PngChunkCheck.FrameBytes)
            {
                yield break;
            }

            yield return (at, (int)dataLength);
            if (png.AsSpan(at + 4, 4).SequenceEqual("IEND"u8))
            {
                yield break;
            }

            at += PngChunkCheck.FrameBytes + (int)dataLength;
        }
    }

    private static bool IsPixelChunk(byte[] png, int at) => png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8);

    private static byte[] Frame(int dataLength)
    {
        var frame = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(frame, dataLength);
        "IDAT"u8.CopyTo(frame.AsSpan(4));
        return frame;
    }

    private static byte[] Checksum(ReadOnlySpan<byte> data)
    {
        var crc = new Crc32();
        crc.Append("IDAT"u8);
        crc.Append(data);
        var checksum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(checksum, crc.GetCurrentHashAsUInt32());
        return checksum;
    }
}
