using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Engine.Content;

/// <summary>
/// Walks a PNG file's chunks before the decoder reads it: each chunk must lie whole inside the file
/// with its checksum right, up to the end chunk, and the pixel data may inflate to no more than the
/// rows that the header declares (the decoder grows its buffer for as long as the data inflates, so
/// a few compressed megabytes could otherwise take gigabytes). A file cut short or altered is told
/// apart from a sound one with a reason a person can act on, where the decoder would only stumble
/// on bytes.
/// </summary>
internal static class PngChunkCheck
{
    public const int SignatureBytes = 8;

    // Length and type before the data, checksum after it.
    public const int FrameBytes = 12;

    // Room for the filter bytes and the rounding of the seven passes of an interlaced picture, on top of its rows.
    private const int InterlaceAllowancePerRow = 8;
    private const int InterlaceAllowance = 64;

    /// <summary>Why <paramref name="png"/> is not whole, in words that complete "The sprite ... is damaged: ..."; null when every chunk is sound.</summary>
    public static string? FindFault(byte[] png)
    {
        var position = SignatureBytes;
        while (png.Length - position >= FrameBytes)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position));
            var type = TagText.Of(png.AsSpan(position + 4, 4));
            if (length > png.Length - position - FrameBytes)
            {
                return $"it is cut short: its chunk '{type}' declares {length} bytes where {Math.Max(0, png.Length - position - FrameBytes)} remain";
            }

            if (Crc32.HashToUInt32(png.AsSpan(position + 4, 4 + (int)length)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(position + 8 + (int)length)))
            {
                return $"the checksum of its chunk '{type}' does not match the chunk's bytes";
            }

            if (type == "IEND")
            {
                return FindInflateFault(new ByteRunStream(() => PngChunkRuns.PixelData(png)), RowBytesLimit(png));
            }

            position += FrameBytes + (int)length;
        }

        return "it is cut short: it ends before its end chunk";
    }

    // The header's size, depth and colour type give the bytes of its rows, each with its filter byte.
    private static long RowBytesLimit(byte[] png)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16));
        long height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        var channels = png[25] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rowBytes = ((width * channels * png[24]) + 7) / 8;
        return (height * (1 + rowBytes + InterlaceAllowancePerRow)) + InterlaceAllowance;
    }

    private static string? FindInflateFault(Stream compressed, long limit)
    {
        try
        {
            using var inflating = new ZLibStream(compressed, CompressionMode.Decompress);
            var buffer = new byte[81920];
            long total = 0;
            int read;
            while ((read = inflating.Read(buffer)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    return $"its pixel data inflates to more than the {limit} bytes that its header's size allows";
                }
            }

            return null;
        }
        catch (InvalidDataException)
        {
            return "its pixel data does not inflate: the compressed bytes are damaged";
        }
    }
}
