namespace Engine.Content;

/// <summary>
/// A PNG image with its pixel size from the image header. The engine does not decode the pixels;
/// the renderer does.
/// </summary>
public sealed class Sprite : Asset
{
    private readonly byte[] png;

    public Sprite(string name, byte[] png)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(png);
        (Width, Height) = PngHeader.ReadSize(png);
        this.png = png;
    }

    public ReadOnlyMemory<byte> PngBytes => png;

    public int Width { get; }

    public int Height { get; }
}
