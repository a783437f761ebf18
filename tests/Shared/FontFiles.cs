using System.Buffers.Binary;
using System.Text;

namespace Tests.Shared;

/// <summary>Font files for tests: the smallest sound TrueType font, and font files of any tables with right checksums.</summary>
public static class FontFiles
{
    /// <summary>A sound TrueType font of one empty glyph; its tables in <see cref="MinimalTables"/>.</summary>
    public static byte[] Minimal() => Sfnt(MinimalTables());

    /// <summary>The tables of <see cref="Minimal"/>, to change one before <see cref="Sfnt"/> puts them together.</summary>
    public static Dictionary<string, byte[]> MinimalTables()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 1);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 1);
        var hmtx = new byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);

        // One Windows Unicode encoding whose format-4 subtable maps nothing but the closing segment.
        ushort[] cmap = [0, 1, 3, 1, 0, 12, 4, 24, 0, 2, 2, 0, 0, 0xFFFF, 0, 0xFFFF, 1, 0];
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = [.. cmap.SelectMany(BigEndian)],
            ["glyf"] = [],
            ["head"] = head,
            ["hhea"] = hhea,
            ["hmtx"] = hmtx,
            ["loca"] = [0, 0, 0, 0],
            ["maxp"] = maxp,
        };
    }

    /// <summary>A font file of <paramref name="tables"/> in tag order, each at a four-byte boundary with its checksum.</summary>
    public static byte[] Sfnt(IReadOnlyDictionary<string, byte[]> tables)
    {
        var ordered = tables.OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        var directory = 12 + (16 * ordered.Count);
        var file = new List<byte>(new byte[directory]);
        var header = new byte[directory];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var (tag, data) = ordered[i];
            var record = header.AsSpan(12 + (16 * i));
            Encoding.ASCII.GetBytes(tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(data));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)data.Length);
            file.AddRange(data);
            file.AddRange(new byte[(4 - (data.Length % 4)) % 4]);
        }

        var bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>The offset of the table directory's record of the <paramref name="index"/>-th table.</summary>
    public static int RecordOffset(int index) => 12 + (16 * index);

    private static uint Checksum(byte[] data)
    {
        var padded = data.Concat(new byte[(4 - (data.Length % 4)) % 4]).ToArray();
        uint sum = 0;
        for (var i = 0; i < padded.Length; i += 4)
        {
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(i)));
        }

        return sum;
    }

    private static byte[] BigEndian(ushort value) => [(byte)(value >> 8), (byte)value];
}
