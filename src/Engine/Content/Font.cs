namespace Engine.Content;

/// <summary>
/// A TrueType font as its file's bytes; a renderer rasterises it once <see cref="CheckStructure"/>
/// has passed. Loading it only reads the file's signature. Immutable; as an asset of a bundle it
/// can be destroyed.
/// </summary>
public sealed class Font : Asset
{
    private static readonly byte[][] Signatures = [[0x00, 0x01, 0x00, 0x00], "true"u8.ToArray(), "OTTO"u8.ToArray()];

    private Font(string name, byte[] ttf)
        : base(name)
    {
        Ttf = ttf;
    }

    public ReadOnlyMemory<byte> Ttf { get; }

    /// <summary>Checks the whole file's structure (<see cref="FontFileCheck"/>), which a renderer needs before its rasteriser may read the bytes.</summary>
    /// <exception cref="InvalidDataException">The file is damaged; the message names the font and says why.</exception>
    public void CheckStructure()
    {
        if (FontFileCheck.FindFault(Ttf.Span) is { } fault)
        {
            throw new InvalidDataException($"The font '{Name}' is damaged: {fault}.");
        }
    }

    /// <exception cref="InvalidDataException">The file is not a TrueType font.</exception>
    public static Font FromFile(string path) => FromTtf(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Wraps font file bytes after checking that they begin as a TrueType font does.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font.</exception>
    public static Font FromTtf(string name, byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        return Signatures.Any(s => ttf.AsSpan().StartsWith(s))
            ? new Font(name, ttf)
            : throw new InvalidDataException($"The font '{name}' is not a TrueType font file; save the font as TTF.");
    }
}
