/*
 * Pins AESEncrypt to a known ciphertext, its padding and its errors. Encrypt and Decrypt take no
 * key or IV from the caller, so data written by one build stays readable only as long as the fixed
 * ciphertext here still matches.
 */
using System.Security.Cryptography;
using Main.Cryptography;

namespace Launcher.Tests.Cryptography;

public class AESEncryptTests
{
    /// <summary>
    /// These are 37 bytes, which padding of 11 brings to 48, the three blocks of the ciphertext
    /// below.
    /// </summary>
    private static readonly byte[] VersionJson = """{"AppVersion":"1.0.8","ResVersion":3}"""u8.ToArray();

    // openssl enc -aes-256-cbc -K <hex of the development key> -iv <hex of the development IV>
    private static readonly byte[] VersionJsonCipher = Convert.FromHexString(
        "8c7e126beb3acd503323c9aa375fb9636c9b5cea00bb8ddcd33c32c4388c280d116aabb52f5fb168a6490654c226159e");

    [Fact]
    public void The_ciphertext_is_what_a_standard_tool_makes_with_the_same_key_and_iv()
    {
        Assert.Equal(VersionJsonCipher, AESEncrypt.Encrypt(VersionJson));
        Assert.Equal(VersionJson, AESEncrypt.Decrypt(VersionJsonCipher));
    }

    /// <summary>
    /// The cipher length is the next multiple of 16 above the plain length: 15 gives 16, but 16
    /// already gives 32, because a full block of padding is added.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(1000, 1008)]
    public void Padding_always_adds_one_to_sixteen_bytes_and_decryption_gives_the_input_back(int plainLength, int cipherLength)
    {
        var plain = Enumerable.Range(0, plainLength).Select(i => (byte)(i * 7)).ToArray();

        var cipher = AESEncrypt.Encrypt(plain);

        Assert.Equal(cipherLength, cipher.Length);
        // Equal input gives equal output, as nothing random goes into the ciphertext.
        Assert.Equal(cipher, AESEncrypt.Encrypt(plain));
        Assert.Equal(plain, AESEncrypt.Decrypt(cipher));
    }

    /// <summary>
    /// Length 0 fails as well, since even an empty input encrypts to one block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    public void Decrypting_anything_but_whole_blocks_fails(int length)
    {
        Assert.ThrowsAny<CryptographicException>(() => AESEncrypt.Decrypt(new byte[length]));
    }

    [Fact]
    public void Decrypting_a_block_without_valid_padding_fails()
    {
        // The first block of a two-block message decrypts to plain data ending in a zero byte.
        var firstBlock = AESEncrypt.Encrypt(new byte[16])[..16];

        // A pad length runs from 1 to 16, so a last byte of zero cannot be one.
        Assert.ThrowsAny<CryptographicException>(() => AESEncrypt.Decrypt(firstBlock));
    }

    [Fact]
    public void A_missing_array_is_an_argument_error_naming_the_parameter()
    {
        Assert.Equal("originalValue", Assert.Throws<ArgumentNullException>(() => AESEncrypt.Encrypt(null!)).ParamName);
        Assert.Equal("encryptedValue", Assert.Throws<ArgumentNullException>(() => AESEncrypt.Decrypt(null!)).ParamName);
    }
}
