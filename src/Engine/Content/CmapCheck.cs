using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Checks a font's character map as a font loader reads it: the encodings inside the table, and in
/// each subtable the counts and search fields that the loader turns into offsets without checking them.
/// </summary>
internal static class CmapCheck
{
    private const int EncodingRecordBytes = 8;

    public static string? FindFault(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4 || 4 + (EncodingRecordBytes * U16(cmap, 2)) > cmap.Length)
        {
            return "its 'cmap' table is shorter than its list of encodings";
        }

        for (var i = 0; i < U16(cmap, 2); i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (EncodingRecordBytes * i) + 4)..]);
            if (offset > cmap.Length - 8 || offset + Length(cmap[(int)offset..]) > cmap.Length)
            {
                return "an encoding of its 'cmap' table reaches past the table";
            }

            var subtable = cmap.Slice((int)offset, (int)Length(cmap[(int)offset..]));
            if (!IsWhole(subtable))
            {
                return $"the format-{U16(subtable, 0)} encoding of its 'cmap' table does not hold what its header declares";
            }
        }

        return null;
    }

    // Formats 8 and up give their length as 32 bits after a reserved half-word; the older ones as 16 bits.
    private static long Length(ReadOnlySpan<byte> subtable) =>
        U16(subtable, 0) >= 8 ? BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]) : U16(subtable, 2);

    private static bool IsWhole(ReadOnlySpan<byte> subtable) => U16(subtable, 0) switch
    {
        0 => subtable.Length >= 6 + 256,
        4 => IsWholeSegmented(subtable),
        6 => subtable.Length >= 10 && 10 + (2 * U16(subtable, 8)) <= subtable.Length,
        12 or 13 => subtable.Length >= 16 && 16 + (12L * BinaryPrimitives.ReadUInt32BigEndian(subtable[12..])) <= subtable.Length,

        // A loader maps nothing through the other formats, so it reads nothing of them.
        _ => true,
    };

    // Format 4: the loader's binary search steps by the header's search fields, and a segment with a
    // range offset reads its glyph ids that far past the offset, so each must fit the segments.
    private static bool IsWholeSegmented(ReadOnlySpan<byte> subtable)
    {
        if (subtable.Length < 16)
        {
            return false;
        }

        int doubled = U16(subtable, 6);
        var segments = doubled / 2;
        if (segments == 0 || doubled % 2 != 0 || 16 + (8 * segments) > subtable.Length)
        {
            return false;
        }

        var log2 = BitOperations.Log2((uint)segments);
        var searchRange = 2 << log2;
        if (U16(subtable, 8) != searchRange || U16(subtable, 10) != log2 || U16(subtable, 12) != doubled - searchRange)
        {
            return false;
        }

        for (var i = 0; i < segments; i++)
        {
            int end = U16(subtable, 14 + (2 * i));
            int start = U16(subtable, 16 + doubled + (2 * i));
            var rangeOffsetAt = 16 + (3 * doubled) + (2 * i);
            int rangeOffset = U16(subtable, rangeOffsetAt);
            if (rangeOffset != 0 && start <= end && rangeOffsetAt + rangeOffset + (2L * (end - start)) + 2 > subtable.Length)
            {
                return false;
            }
        }

        return true;
    }

    private static ushort U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);
}
