/*
 * Checks that Sprite.FromPng accepts damaged pictures and that Decode then throws an exception
 * naming the sprite and the fault, while sound pictures decode to the expected RGBA bytes. Damaged
 * pairs a function that builds the file with a fragment of the message, and Damages feeds its
 * labels to the theory. Sound pictures are decoded with differing chunk lengths, since the split
 * must not affect the pixels.
 */
using System.Buffers.Binary;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SpriteDecodeTests
{
    private static readonly byte[] Cloud = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "cloud.png"));

    // Pixels that do not compress, so that their data is longer than the decoder's longest chunk.
    private static readonly byte[] Noise = NoisePixels(160 * 120);


    public static TheoryData<string> Damages => [.. Damaged.Keys];

    /// <summary>
    /// WidthOffset + 4 is the height field of the header. A changed header fails its checksum
    /// first, so Resealed redoes the checksums to reach the later checks. The huge width,
    /// 1,048,576, is not resealed and must still be reported as a size, so that check has to come
    /// before the checksum. The long chunk holds 120 rows of noise under a header that claims 121,
    /// and cutting the last 12 bytes removes the whole end chunk.
    /// </summary>
    private static Dictionary<string, (Func<byte[]> File, string Fault)> Damaged { get; } = new()
    {
        ["cut to 60 bytes"] = (() => Cloud[..60], "it is cut short: its chunk 'IDAT' declares"),
        ["cut in half"] = (() => Cloud[..(Cloud.Length / 2)], "it is cut short"),
        ["cut before its end"] = (() => Cloud[..^12], "it ends before its end chunk"),
        ["header lies"] = (() => Damage.Of(Cloud, f => BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(PngFiles.WidthOffset + 4), 4000)), "checksum of its chunk 'IHDR'"),
        ["header lies, checksum redone"] = (() => PngFiles.Resealed(Damage.Of(Cloud, f => BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(PngFiles.WidthOffset + 4), 4000))), "does not decode (not enough pixels)"),
        ["header claims a huge size"] = (() => Damage.Of(Cloud, f => BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(PngFiles.WidthOffset), 1 << 20)), "larger than the 8192 x 8192"),
        ["pixel data inflating far past its rows"] = (() => PngFiles.Of(64, 64, dataRows: 40_000), "inflates to more than the 17024 bytes"),
        ["pixel data over many chunks inflating past its rows"] = (() => PngFiles.Of(64, 64, dataRows: 40_000, chunkBytes: 7), "inflates to more than the 17024 bytes"),
        ["one long pixel chunk short of its rows"] = (() => PngFiles.OfPixels(160, 121, Noise), "does not decode (not enough pixels)"),
        ["pixel data overwritten"] = (() => Damage.Of(Cloud, f => f.AsSpan(200, 400).Fill(0xA5)), "checksum of its chunk 'IDAT'"),
        ["pixel data overwritten, checksum redone"] = (() => PngFiles.Resealed(Damage.Of(Cloud, f => f.AsSpan(200, 400).Fill(0xA5))), "does not inflate"),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_picture_loads_and_its_decoding_names_it_and_the_fault(string damage)
    {
        var fault = Damaged[damage].Fault;
        var sprite = Sprite.FromPng("Assets/Home/picture.png", Damaged[damage].File());

        var refused = Assert.Throws<InvalidDataException>(() => sprite.Decode());

        Assert.StartsWith("The sprite 'Assets/Home/picture.png' is damaged: ", refused.Message, StringComparison.Ordinal);
        // The message is passed along so that a failure shows the text that was given instead.
        Assert.True(refused.Message.Contains(fault, StringComparison.Ordinal), refused.Message);
    }

    [Fact]
    public void A_sound_picture_decodes_to_its_pixels_from_the_top_row()
    {
        var picture = Sprite.FromPng("p", PngFiles.Of(3, 2, 0x11223344)).Decode();

        Assert.Equal((3, 2), (picture.Width, picture.Height));
        // The number is read from its high byte down as red, green, blue and alpha, repeated for 3
        // x 2 = 6 pixels.
        Assert.Equal(Enumerable.Repeat<byte[]>([0x11, 0x22, 0x33, 0x44], 6).SelectMany(p => p), picture.Rgba);
        Assert.Equal(picture.Rgba, Sprite.FromPng("p", PngFiles.Of(3, 2, 0x11223344, chunkBytes: 1)).Decode().Rgba);
        Assert.Equal(Noise, Sprite.FromPng("noise", PngFiles.OfPixels(160, 120, Noise)).Decode().Rgba);
        Assert.Equal(Noise, Sprite.FromPng("noise", PngFiles.OfPixels(160, 120, Noise, chunkBytes: 5000)).Decode().Rgba);
        // The pattern "is var" matches whatever Decode returns; it is there to name the result so
        // that both sizes can be read from one decode.
        Assert.Equal((640, 320), Sprite.FromPng("cloud", Cloud).Decode() is var cloud ? (cloud.Width, cloud.Height) : default);
    }

    private static byte[] NoisePixels(int count)
    {
        // Four bytes a pixel: 160 x 120 pixels make 76,800 bytes. The fixed seed gives the same
        // noise in every run.
        var pixels = new byte[4 * count];
        new Random(7).NextBytes(pixels);
        return pixels;
    }
}
