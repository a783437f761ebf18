namespace Engine.Content;

/// <summary>A table as a font file's directory lists it.</summary>
internal sealed record FontTable(string Tag, uint Checksum, uint Offset, uint Length)
{
    /// <summary>The table's bytes; only for a table already found inside <paramref name="file"/>.</summary>
    public ReadOnlySpan<byte> Of(ReadOnlySpan<byte> file) => file.Slice((int)Offset, (int)Length);
}
