using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// The structural check that a TrueType or OpenType font file passes before any rasteriser sees it.
/// Rasterisers follow the offsets and counts of a font file without bounds checks, so an offset
/// past the end is a read past the buffer, not an error: every offset and count that a loader
/// follows to find the tables, the characters and the glyph outlines is checked here, and each
/// table's checksum tells a damaged table from a sound one. The work is linear in the file's size,
/// since tables may not overlap. The outlines of fonts with 'CFF ' outlines are left to the
/// rasteriser, which bounds its own reads of them. Thread-safe.
/// </summary>
public static class FontFileCheck
{
    private const int DirectoryHeaderBytes = 12;
    private const int TableRecordBytes = 16;
    private const int HeadBytes = 54;
    private const int HheaBytes = 36;
    private const int MaxpBytes = 6;

    // The head table's checkSumAdjustment, which its own checksum counts as zero.
    private const int HeadAdjustmentOffset = 8;

    private static readonly uint[] Versions = [0x00010000, Tag("true"), Tag("OTTO")];
    private static readonly string[] AlwaysNeeded = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Why <paramref name="file"/> is not a sound font file, in words that complete "The font ... is damaged: ..."; null when it is sound.</summary>
    public static string? FindFault(ReadOnlySpan<byte> file)
    {
        if (file.Length < DirectoryHeaderBytes || !Versions.Contains(BinaryPrimitives.ReadUInt32BigEndian(file)))
        {
            return "it does not begin as a TrueType or OpenType font file";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        long directoryEnd = DirectoryHeaderBytes + ((long)TableRecordBytes * count);
        if (directoryEnd > file.Length)
        {
            return $"its table directory lists {count} tables, which reach past the end of the file ({file.Length} bytes)";
        }

        var tables = new Dictionary<string, FontTable>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = file.Slice(DirectoryHeaderBytes + (TableRecordBytes * i), TableRecordBytes);
            var table = new FontTable(TagText.Of(record[..4]), BinaryPrimitives.ReadUInt32BigEndian(record[4..]), BinaryPrimitives.ReadUInt32BigEndian(record[8..]), BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            if ((long)table.Offset + table.Length > file.Length)
            {
                return $"its table '{table.Tag}' ({table.Length} bytes at {table.Offset}) reaches past the end of the file ({file.Length} bytes)";
            }

            if (table.Length > 0 && table.Offset < directoryEnd)
            {
                return $"its table '{table.Tag}' lies inside the table directory";
            }

            if (!tables.TryAdd(table.Tag, table))
            {
                return $"its table directory lists the table '{table.Tag}' twice";
            }
        }

        return FindOverlap(tables.Values)
            ?? FindWrongChecksum(file, tables.Values)
            ?? FindMissing(tables)
            ?? FindLoaderFault(file, tables);
    }

    private static string? FindOverlap(IEnumerable<FontTable> tables)
    {
        FontTable? previous = null;
        foreach (var table in tables.Where(t => t.Length > 0).OrderBy(t => t.Offset))
        {
            if (previous is not null && table.Offset < (long)previous.Offset + previous.Length)
            {
                return $"its tables '{previous.Tag}' and '{table.Tag}' overlap";
            }

            previous = table;
        }

        return null;
    }

    private static string? FindWrongChecksum(ReadOnlySpan<byte> file, IEnumerable<FontTable> tables)
    {
        foreach (var table in tables)
        {
            if (Checksum(table.Of(file), table.Tag == "head") != table.Checksum)
            {
                return $"the checksum of its table '{table.Tag}' does not match the table's bytes";
            }
        }

        return null;
    }

    private static string? FindMissing(Dictionary<string, FontTable> tables)
    {
        var outlines = tables.ContainsKey("CFF ") ? ["CFF "] : new[] { "glyf", "loca" };
        return AlwaysNeeded.Concat(outlines).FirstOrDefault(tag => !tables.ContainsKey(tag)) is { } missing
            ? $"it has no '{missing}' table, which a font loader needs"
            : null;
    }

    // The counts that a loader multiplies into offsets: each must stay inside the table it indexes.
    private static string? FindLoaderFault(ReadOnlySpan<byte> file, Dictionary<string, FontTable> tables)
    {
        var head = tables["head"].Of(file);
        var hhea = tables["hhea"].Of(file);
        var maxp = tables["maxp"].Of(file);
        if (head.Length < HeadBytes || hhea.Length < HheaBytes || maxp.Length < MaxpBytes)
        {
            return "its 'head', 'hhea' or 'maxp' table is shorter than its fields";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < (4L * metrics) + (2L * (glyphs - metrics)))
        {
            return $"its 'hmtx' table does not hold the metrics of its {glyphs} glyphs";
        }

        return CmapCheck.FindFault(tables["cmap"].Of(file))
            ?? (tables.ContainsKey("CFF ") ? null : GlyphOutlineCheck.FindFault(BinaryPrimitives.ReadInt16BigEndian(head[50..]), glyphs, tables["loca"].Of(file), tables["glyf"].Of(file)));
    }

    /// <summary>The sum of the table's big-endian 32-bit words, its end padded with zeros.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            if (!isHead || i != HeadAdjustmentOffset)
            {
                sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(table[i..]));
            }
        }

        for (var i = whole; i < table.Length; i++)
        {
            sum = unchecked(sum + ((uint)table[i] << (8 * (3 - (i - whole)))));
        }

        return sum;
    }

    private static uint Tag(string tag) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tag));
}
