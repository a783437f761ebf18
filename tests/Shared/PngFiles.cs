using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Tests.Shared;

/// <summary>Whole PNG files for tests, of any size, and the places in them that a damage test changes.</summary>
public static class PngFiles
{
    /// <summary>Where the header's width lies; the height follows it.</summary>
    public const int WidthOffset = 16;

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> pixels, each of <paramref name="rgba"/>
    /// (opaque red by default); with <paramref name="dataRows"/>, the pixel data holds that many rows whatever the header says;
    /// with <paramref name="chunkBytes"/>, the pixel data is split over chunks of at most that many bytes, as most encoders write it.
    /// </summary>
    public static byte[] Of(int width, int height, uint rgba = 0xFF0000FF, int? dataRows = null, int? chunkBytes = null)
    {
        var pixel = BitConverter.GetBytes(BinaryPrimitives.ReverseEndianness(rgba));
        return OfPixels(width, height, [.. Enumerable.Repeat(pixel, width * (dataRows ?? height)).SelectMany(p => p)], chunkBytes);
    }

    /// <summary>
    /// A picture whose header declares <paramref name="width"/> x <paramref name="height"/> pixels and whose
    /// pixel data holds the rows of <paramref name="rgba"/> (four bytes a pixel), however many there are.
    /// </summary>
    public static byte[] OfPixels(int width, int height, byte[] rgba, int? chunkBytes = null)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);
        var rows = new MemoryStream();
        using (var zlib = new ZLibStream(rows, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (var row in rgba.Chunk(4 * width))
            {
                // Each row starts with its filter type, 0 for none.
                zlib.WriteByte(0);
                zlib.Write(row);
            }
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        foreach (var data in rows.ToArray().Chunk(chunkBytes ?? int.MaxValue))
        {
            WriteChunk(png, "IDAT", data);
        }

        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A copy of <paramref name="png"/> with every chunk's checksum made right again, so that a damage reaches the decoder.</summary>
    public static byte[] Resealed(byte[] png)
    {
        var copy = png.ToArray();
        for (var position = 8; position + 12 <= copy.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(position + 8 + length), Crc32.HashToUInt32(copy.AsSpan(position + 4, 4 + length)));
            position += 12 + length;
        }

        return copy;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var chunk = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(chunk));
        png.Write(length);
        png.Write(chunk);
        png.Write(crc);
    }
}
