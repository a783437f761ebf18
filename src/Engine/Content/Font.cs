namespace Engine.Content;

/// <summary>A TrueType font file, kept as its bytes for the renderer.</summary>
public sealed class Font : Asset
{
    private static readonly byte[][] Signatures = [[0x00, 0x01, 0x00, 0x00], "true"u8.ToArray(), "OTTO"u8.ToArray()];

    private readonly byte[] ttf;

    public Font(string name, byte[] ttf)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        if (!Signatures.Any(s => ttf.AsSpan().StartsWith(s)))
        {
            throw new InvalidDataException($"The font {name} is not a TrueType font file.");
        }

        this.ttf = ttf;
    }

    public ReadOnlyMemory<byte> TtfBytes => ttf;
}
