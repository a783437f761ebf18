using StbImageSharp;

namespace Engine.Content;

/// <summary>
/// Decodes PNG pictures in managed code, so that a window library is handed checked pixels and
/// never a picture file. The size that the header declares is bounded before any pixel memory is
/// taken, so a header that lies cannot make the decoder ask for gigabytes. Thread-safe.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The longest side a picture may have: the texture size that every GPU the game runs on takes.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes <paramref name="png"/>, whose header declares <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a whole PNG picture of that size, or it is larger than <see cref="MaxSide"/> a side; the message says why.</exception>
    public static DecodedPicture Decode(byte[] png, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (width > MaxSide || height > MaxSide)
        {
            throw new InvalidDataException($"it is {width} x {height} pixels, larger than the {MaxSide} x {MaxSide} a picture may be");
        }

        if (PngChunkCheck.FindFault(png) is { } fault)
        {
            throw new InvalidDataException(fault);
        }

        ImageResult image;
        try
        {
            using var stream = new ByteRunStream(() => PngChunkRuns.ForDecoder(png));
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NotSupportedException)
        {
            // The decoder reports what it found wrong ("not enough pixels", "bad huffman code") as the message.
            throw new InvalidDataException($"it does not decode ({Printable(e.Message)})", e);
        }

        return image.Width == width && image.Height == height && image.Data.Length == 4L * width * height
            ? new DecodedPicture(width, height, image.Data)
            : throw new InvalidDataException($"it decodes to {image.Width} x {image.Height} pixels where its header declares {width} x {height}");
    }

    // Some of the decoder's messages quote the picture's own bytes.
    private static string Printable(string message) =>
        message.Any(c => !char.IsControl(c) && !char.IsWhiteSpace(c)) ? new string([.. message.Select(c => char.IsControl(c) ? '?' : c)]) : "malformed data";
}
