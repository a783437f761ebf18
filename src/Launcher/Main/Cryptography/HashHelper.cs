using System.Security.Cryptography;

namespace Main.Cryptography;

/// <summary>File digests as lowercase hexadecimal text.</summary>
public static class HashHelper
{
    private const int BufferSize = 4096;

    /// <summary>
    /// The digest of the whole file, made by the algorithm that the platform's factory knows by T's
    /// short name (for example SHA256 or MD5). The file is opened with write access, shared with
    /// readers only, so that no writer can change it under the digest; it is never written.
    /// </summary>
    /// <exception cref="IOException">The file is missing or cannot be opened so.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be opened for writing.</exception>
    /// <exception cref="NotSupportedException">The factory knows no algorithm of type T by that name.</exception>
    public static string ComputeHash<T>(string filePath)
        where T : HashAlgorithm
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, BufferSize);
        using var algorithm = Create<T>();
        return Convert.ToHexStringLower(algorithm.ComputeHash(stream));
    }

    private static T Create<T>()
        where T : HashAlgorithm
    {
        var name = typeof(T).Name;
        var made = CryptoConfig.CreateFromName(name);
        if (made is T algorithm)
        {
            return algorithm;
        }

        (made as IDisposable)?.Dispose();
        throw new NotSupportedException($"No hash algorithm of type {typeof(T).FullName} is known by the name \"{name}\". Use a standard algorithm type such as SHA256.");
    }
}
