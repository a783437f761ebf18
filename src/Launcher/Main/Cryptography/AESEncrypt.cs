using System.Security.Cryptography;
using Main.Settings;

namespace Main.Cryptography;

/// <summary>
/// AES-256-CBC with PKCS#7 padding under the build's key and initialisation vector. The ciphertext
/// is the raw CBC output, readable by any standard tool given the same key and IV. The same IV for
/// every message means equal plain texts give equal ciphertexts; the version files rely on nothing
/// more. Safe on any thread: every call uses its own cipher objects.
/// </summary>
public static class AESEncrypt
{
    private static readonly byte[] key = [.. BuildSettings.Current.AesKey];
    private static readonly byte[] iv = [.. BuildSettings.Current.AesIv];

    public static byte[] Encrypt(byte[] originalValue)
    {
        ArgumentNullException.ThrowIfNull(originalValue);
        using var aes = NewCipher();
        using var transform = aes.CreateEncryptor();
        return Run(transform, originalValue);
    }

    /// <exception cref="CryptographicException">The input is not whole blocks, or its padding is not valid (wrong key or damaged data).</exception>
    public static byte[] Decrypt(byte[] encryptedValue)
    {
        ArgumentNullException.ThrowIfNull(encryptedValue);

        // The platform's transform turns no input into no output, yet padding makes every ciphertext at least one block long.
        if (encryptedValue.Length == 0)
        {
            throw new CryptographicException("The data to decrypt is empty; an AES ciphertext is at least one 16-byte block. The file is damaged or was not encrypted.");
        }

        using var aes = NewCipher();
        using var transform = aes.CreateDecryptor();
        return Run(transform, encryptedValue);
    }

    private static Aes NewCipher()
    {
        var aes = Aes.Create();
        aes.Key = key;
        aes.IV = iv;
        return aes;
    }

    private static byte[] Run(ICryptoTransform transform, byte[] input)
    {
        using var output = new MemoryStream();
        using (var crypto = new CryptoStream(output, transform, CryptoStreamMode.Write, leaveOpen: true))
        {
            crypto.Write(input);
            crypto.FlushFinalBlock();
        }

        return output.ToArray();
    }
}
