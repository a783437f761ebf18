using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>
/// A picture as PNG bytes and the size its header declares. Making it only reads the header; its
/// pixels are decoded on request (<see cref="Decode"/>), which is where a damaged picture shows. A
/// bundle's asynchronous load decodes it on its pool thread and the sprite keeps the outcome until a
/// renderer takes it on the main thread (<see cref="TakePicture"/>), so the main thread never
/// decodes such a sprite. Its bytes are immutable; as an asset of a bundle it can be destroyed.
/// </summary>
public sealed class Sprite : Asset
{
    private readonly byte[] png;

    // Set on the loading thread before the sprite is handed out, taken on the main thread: one
    // reference, exchanged atomically, so a taker sees a whole outcome or none.
    private PictureOutcome? decoded;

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

    /// <summary>True while the outcome of decoding the picture ahead (its pixels, or why it does not decode) waits for <see cref="TakePicture"/>.</summary>
    public bool IsDecoded => Volatile.Read(ref decoded) is not null;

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

    /// <summary>
    /// The pixels for a renderer to hand to its window library: those decoded ahead, which the
    /// sprite then lets go of so that they are not held twice once uploaded, else decoded now.
    /// </summary>
    /// <exception cref="InvalidDataException">The picture does not decode; the message names the sprite and says why.</exception>
    public DecodedPicture TakePicture() => (Interlocked.Exchange(ref decoded, null) ?? Outcome()).Take();

    internal override void Prepare() => Volatile.Write(ref decoded, Outcome());

    private protected override void Released() => Volatile.Write(ref decoded, null);

    private PictureOutcome Outcome()
    {
        try
        {
            return new PictureOutcome(Decode(), null);
        }
        catch (InvalidDataException e)
        {
            return new PictureOutcome(null, e);
        }
    }

    public static Sprite FromFile(string path) => FromPng(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
}
