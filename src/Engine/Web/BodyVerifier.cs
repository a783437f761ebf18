using System.Security.Cryptography;

namespace Engine.Web;

/// <summary>
/// Counts and hashes a body chunk by chunk as it arrives, on the transfer's thread, so that a
/// body is judged without reading it twice. A body that runs past its size is refused at once.
/// </summary>
internal sealed class BodyVerifier(ExpectedBody expected, string targetPath) : IDisposable
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private long received;

    /// <exception cref="WebSinkException">More bytes arrived than the body may have.</exception>
    public void Take(ReadOnlySpan<byte> chunk)
    {
        received += chunk.Length;
        if (received > expected.Size)
        {
            throw Refused($"more than the {expected.Size} bytes it should have arrived");
        }

        hash.AppendData(chunk);
    }

    /// <exception cref="WebSinkException">The whole body is not the expected one.</exception>
    public void Finish()
    {
        if (received != expected.Size)
        {
            throw Refused($"{received} of its {expected.Size} bytes arrived before the body ended");
        }

        var digest = hash.GetHashAndReset();
        if (!CryptographicOperations.FixedTimeEquals(digest, expected.Sha256.Span))
        {
            throw Refused($"its SHA-256 is {Convert.ToHexStringLower(digest)}, not {Convert.ToHexStringLower(expected.Sha256.Span)}");
        }
    }

    public void Dispose() => hash.Dispose();

    private WebSinkException Refused(string why) =>
        new($"The download into {targetPath} was refused and not kept: {why}, so the server sent other content than expected. Check that the address answers with the content itself (not with a proxy's or a sign-in page) and that the server's files match what it lists.");
}
