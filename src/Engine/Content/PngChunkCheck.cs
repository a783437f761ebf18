using System.Buffers.Binary;
using System.IO.Hashing;

namespace Engine.Content;

/// <summary>
/// Walks a PNG file's chunks before the decoder reads it: each chunk must lie whole inside the file
/// with its checksum right, up to the end chunk. A file cut short or altered is told apart from a
/// sound one with a reason a person can act on, where the decoder would only stumble on bytes.
/// </summary>
internal static class PngChunkCheck
{
    private const int SignatureBytes = 8;

    // Length and type before the data, checksum after it.
    private const int FrameBytes = 12;

    /// <summary>Why <paramref name="png"/> is not whole, in words that complete "The sprite ... is damaged: ..."; null when every chunk is sound.</summary>
    public static string? FindFault(ReadOnlySpan<byte> png)
    {
        var position = SignatureBytes;
        while (png.Length - position >= FrameBytes)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[position..]);
            var type = TagText.Of(png.Slice(position + 4, 4));
            if (length > png.Length - position - FrameBytes)
            {
                return $"it is cut short: its chunk '{type}' declares {length} bytes where {Math.Max(0, png.Length - position - FrameBytes)} remain";
            }

            var typeAndData = png.Slice(position + 4, 4 + (int)length);
            if (Crc32.HashToUInt32(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(png[(position + 8 + (int)length)..]))
            {
                return $"the checksum of its chunk '{type}' does not match the chunk's bytes";
            }

            if (type == "IEND")
            {
                return null;
            }

            position += FrameBytes + (int)length;
        }

        return "it is cut short: it ends before its end chunk";
    }
}
