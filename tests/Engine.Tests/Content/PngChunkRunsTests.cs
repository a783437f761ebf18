/*
 * Checks that PngChunkRuns.ForDecoder splits long pixel chunks while the pixel data stays the
 * same. ByteRunStream plays the runs as a stream, Drain copies it out, and Chunks parses the bytes
 * so that both sides can be compared.
 */
using System.Buffers.Binary;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class PngChunkRunsTests
{
    [Fact]
    public void A_long_pixel_chunk_reaches_the_decoder_as_sound_short_chunks_of_the_same_data_and_a_rewind_reads_them_again()
    {
        var pixels = new byte[4 * 200 * 200];
        // Random bytes hardly compress, so the 160,000 bytes stay longer than one permitted chunk;
        // the fixed seed makes runs repeatable.
        new Random(3).NextBytes(pixels);
        var png = PngFiles.OfPixels(200, 200, pixels);
        using var stream = new ByteRunStream(() => PngChunkRuns.ForDecoder(png));

        var split = Drain(stream);
        stream.Seek(0, SeekOrigin.Begin);
        var again = Drain(stream);

        var chunks = Chunks(split);
        Assert.Equal(split, again);
        Assert.Equal(split.Length, stream.Length);
        Assert.Null(PngChunkCheck.FindFault(split));
        Assert.True(chunks.Count(c => c.Type == "IDAT") > 1);
        Assert.All(chunks, c => Assert.True(c.Data.Length <= PngChunkRuns.MaxPixelChunkBytes));
        Assert.Equal(PixelData(png), PixelData(split));
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type).Distinct());
    }

    [Fact]
    public void Short_chunks_and_bytes_past_the_end_chunk_reach_the_decoder_as_they_stand_in_reads_that_span_them()
    {
        byte[] png = [.. PngFiles.Of(8, 8, chunkBytes: 10), .. "trailing"u8];
        using var stream = new ByteRunStream(() => PngChunkRuns.ForDecoder(png));

        Assert.Equal(png, Drain(stream));
        stream.Position = 0;
        // One Read must cross the run boundaries and return everything, although the general
        // Stream contract would allow it to return less.
        Assert.Equal(png.Length, stream.Read(new byte[png.Length + 10]));
    }

    private static byte[] Drain(Stream stream)
    {
        var copy = new MemoryStream();
        stream.CopyTo(copy, 1000);
        return copy.ToArray();
    }

    private static byte[] PixelData(byte[] png) => [.. Chunks(png).Where(c => c.Type == "IDAT").SelectMany(c => c.Data)];

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Starts after the 8-byte signature. A chunk takes 12 bytes (length, type, checksum) plus
        // its data, so a chunk with 10 data bytes moves the position by 22.
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }

        return chunks;
    }
}
