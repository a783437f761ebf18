namespace Engine.Content;

/// <summary>
/// A TrueType font as its file's bytes; a renderer rasterises it once <see cref="CheckStructure"/>
/// has passed. Making it only reads the file's signature; the check runs once and its outcome is
/// kept, and a bundle's asynchronous load runs it on its pool thread, so the main thread never
/// checks such a font. Immutable; as an asset of a bundle it can be destroyed.
/// </summary>
public sealed class Font : Asset
{
    private static readonly byte[][] Signatures = [[0x00, 0x01, 0x00, 0x00], "true"u8.ToArray(), "OTTO"u8.ToArray()];

    // Why the file is damaged, null when it is sound. The check only reads bytes that never change,
    // so threads that make it at once make the same outcome; none waits for another.
    private readonly Lazy<string?> fault;

    private Font(string name, byte[] ttf)
        : base(name)
    {
        Ttf = ttf;
        fault = new Lazy<string?>(() => FontFileCheck.FindFault(ttf), LazyThreadSafetyMode.PublicationOnly);
    }

    public ReadOnlyMemory<byte> Ttf { get; }

    /// <summary>True once the structural check has run, on whichever thread, so that <see cref="CheckStructure"/> only reports its outcome.</summary>
    public bool IsChecked => fault.IsValueCreated;

    /// <summary>Checks the whole file's structure (<see cref="FontFileCheck"/>), which a renderer needs before its rasteriser may read the bytes; only the first call does the work.</summary>
    /// <exception cref="InvalidDataException">The file is damaged; the message names the font and says why.</exception>
    public void CheckStructure()
    {
        if (fault.Value is { } found)
        {
            throw new InvalidDataException($"The font '{Name}' is damaged: {found}.");
        }
    }

    internal override void Prepare() => _ = fault.Value;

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
