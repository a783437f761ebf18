using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// A picture as PNG bytes and the size its header declares. Loading it only reads the header; its
/// pixels are decoded on request (<see cref="Decode"/>), which is where a damaged picture shows.
/// Immutable; as an asset of a bundle it can be destroyed.
/// </summary>
public sealed class Sprite : Asset
{
    private readonly byte[] png;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private Sprite(string name, byte[] png, int width, int height)
        : base(name)
    {
        this.png = png;
        Width = width;
        Height = height;
    }

    public ReadOnlyMemory<byte> Png => png;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Wraps PNG bytes, reading the size from the image header.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image.</exception>
    public static Sprite FromPng(string name, byte[] png)
    {
        // The signature is followed by the header chunk: length, "IHDR", width, height (big-endian).
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(Signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"The sprite '{name}' is not a PNG image; save the picture as PNG.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"The sprite '{name}' declares a size of {width} x {height} pixels; save the picture again as PNG.");
        }

        return new Sprite(name, png, width, height);
    }

    /// <summary>The picture's pixels, decoded in managed code; a renderer hands these, never the PNG bytes, to its window library.</summary>
    /// <exception cref="InvalidDataException">The picture does not decode; the message names the sprite and says why.</exception>
    public DecodedPicture Decode()
    {
        try
        {
            return PictureDecoder.Decode(png, Width, Height);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The sprite '{Name}' is damaged: {e.Message}.", e);
        }
    }

    public static Sprite FromFile(string path) => FromPng(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
}
