/*
 * Runs FontFileCheck.FindFault over font files broken in one way each, and over sound ones, for
 * which it must return null. Damaged maps a label to a function that builds the file and to a
 * fragment of the expected fault; Damages passes the labels to the theory, which looks the case up
 * again. Some cases alter or cut the DejaVu file, others assemble a small font from
 * FontFiles.MinimalTables with one table missing or replaced. A last test shows
 * Font.CheckStructure turning such a fault into an exception.
 */
using System.Buffers.Binary;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class FontFileCheckTests
{
    private static readonly byte[] DejaVu = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans-Bold.ttf"));

    public static TheoryData<string> Damages => [.. Damaged.Keys];

    /// <summary>
    /// Files are built by functions, so the work is done when a case runs. In a TrueType directory
    /// the table count is at byte 4, and a record keeps its offset at +8 and its length at +12.
    /// "Tables overlap" copies the offset of record 0 into record 1. In 'cmap', byte 8 is the
    /// offset of the first encoding, and 12 + 8 is the search range of the format-4 encoding that
    /// starts at byte 12. The glyph of "outline cut short" claims a last point numbered 100, thus
    /// 101 points, in 16 bytes.
    /// </summary>
    private static Dictionary<string, (Func<byte[]> File, string Fault)> Damaged { get; } = new()
    {
        ["cut to 2048 bytes"] = (() => DejaVu[..2048], "reaches past the end of the file (2048 bytes)"),
        ["cut inside the directory"] = (() => DejaVu[..40], "reach past the end of the file"),
        ["65535 tables"] = (() => Damage.Of(DejaVu, f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0xFFFF)), "lists 65535 tables"),
        ["offset past the file"] = (() => Damage.Of(DejaVu, f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(FontFiles.RecordOffset(0) + 8), 0xFFFFFF00)), "reaches past the end of the file"),
        ["length past the file"] = (() => Damage.Of(DejaVu, f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(FontFiles.RecordOffset(0) + 12), uint.MaxValue)), "reaches past the end of the file"),
        ["bad checksum"] = (() => Damage.Of(DejaVu, f => f[DejaVu.Length - 100] ^= 0x5A), "checksum of its table"),
        ["not a font"] = (() => "just some text"u8.ToArray(), "does not begin as a TrueType"),
        ["tables overlap"] = (() => Damage.Of(DejaVu, f => f.AsSpan(FontFiles.RecordOffset(0) + 8, 4).CopyTo(f.AsSpan(FontFiles.RecordOffset(1) + 8))), "overlap"),
        ["table in the directory"] = (() => Damage.Of(DejaVu, f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(FontFiles.RecordOffset(0) + 8), 0)), "inside the table directory"),
        ["no cmap"] = (() => FontFiles.Sfnt(Without("cmap")), "no 'cmap' table"),
        ["no loca"] = (() => FontFiles.Sfnt(Without("loca")), "no 'loca' table"),
        ["glyph placed past glyf"] = (() => FontFiles.Sfnt(With("loca", [0, 0, 0, 8])), "places glyph 1 outside the 'glyf' table"),
        ["no horizontal metrics"] = (() => FontFiles.Sfnt(With("hhea", Damage.Of(FontFiles.MinimalTables()["hhea"], f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(34), 0)))), "'hmtx' table does not hold"),
        ["encoding past cmap"] = (() => FontFiles.Sfnt(With("cmap", Damage.Of(FontFiles.MinimalTables()["cmap"], f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(8), 400)))), "reaches past the table"),
        ["cmap search fields that lie"] = (() => FontFiles.Sfnt(With("cmap", Damage.Of(FontFiles.MinimalTables()["cmap"], f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(12 + 8), 0x4000)))), "format-4 encoding of its 'cmap' table does not hold"),
        ["outline cut short"] = (() => FontFiles.Sfnt(WithGlyph([0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 100, 0, 0, 0, 0])), "glyph 0 does not hold the outline"),
        ["composite glyph made of itself"] = (() => FontFiles.Sfnt(WithGlyph([0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0])), "nests composite glyphs in a loop"),
        ["head cut short"] = (() => FontFiles.Sfnt(With("head", new byte[20])), "shorter than its fields"),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_found_out_with_its_fault(string damage)
    {
        var fault = Damaged[damage].Fault;
        // A null result, meaning no fault found, fails this assertion too.
        Assert.Contains(fault, FontFileCheck.FindFault(Damaged[damage].File()), StringComparison.Ordinal);
    }

    [Fact]
    public void Sound_font_files_pass()
    {
        Assert.Null(FontFileCheck.FindFault(DejaVu));
        Assert.Null(FontFileCheck.FindFault(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"))));
        Assert.Null(FontFileCheck.FindFault(FontFiles.Minimal()));
    }

    [Fact]
    public void A_damaged_font_loads_and_its_structure_check_names_it()
    {
        // FromTtf has to accept the cut file without complaint; the damage is reported when
        // CheckStructure is called.
        var font = Font.FromTtf("Assets/Fonts/title.ttf", DejaVu[..2048]);

        var refused = Assert.Throws<InvalidDataException>(font.CheckStructure);

        Assert.StartsWith("The font 'Assets/Fonts/title.ttf' is damaged: its table", refused.Message, StringComparison.Ordinal);
    }


    /// <summary>
    /// The table is left out before Sfnt assembles the file, so the fault expected is the missing
    /// table and not a broken directory.
    /// </summary>
    private static Dictionary<string, byte[]> Without(string tag)
    {
        var tables = FontFiles.MinimalTables();
        tables.Remove(tag);
        return tables;
    }

    // The one glyph of the smallest font, placed by a short 'loca' (offsets in half-words).
    private static Dictionary<string, byte[]> WithGlyph(byte[] outline)
    {
        var tables = With("glyf", outline);
        // The table holds two big-endian 16-bit entries, the start and the end of glyph 0. An
        // outline of 16 bytes gives 0 and 8, which is bytes 0 to 16. The length must be even and
        // at most 510, or the last byte no longer states it.
        tables["loca"] = [0, 0, 0, (byte)(outline.Length / 2)];
        return tables;
    }

    /// <summary>
    /// Swaps one table before the file is assembled, so the damage sits inside the table and the
    /// directory is written for the new length.
    /// </summary>
    private static Dictionary<string, byte[]> With(string tag, byte[] table)
    {
        var tables = FontFiles.MinimalTables();
        tables[tag] = table;
        return tables;
    }
}
