/*
 * Checks the fixed start of a PNG and takes the size from it without decoding pixels, throwing
 * InvalidDataException when either check fails.
 */
using System.Buffers.Binary;

namespace Engine.Content;

/// <summary>Reads the pixel size from a PNG file's signature and leading IHDR chunk.</summary>
internal static class PngHeader
{
    /// <summary>
    /// 8 signature bytes, then the chunk's length, type, width and height at 4 bytes each.
    /// </summary>
    private const int HeaderLength = 24;
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < HeaderLength || !png.StartsWith(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("The image is not a PNG file.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        // A stored value above int.MaxValue reads as negative, so it is refused here too.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"The PNG image declares an invalid size of {width} x {height} pixels.");
        }

        return (width, height);
    }
}
