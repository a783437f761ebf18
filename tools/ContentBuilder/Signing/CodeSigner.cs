using System.Security.Cryptography;
using Org.BouncyCastle.Asn1.Nist;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Parameters;
using Org.BouncyCastle.Crypto.Signers;
using Org.BouncyCastle.Utilities;
using BigInteger = Org.BouncyCastle.Math.BigInteger;

namespace ContentBuilder.Signing;

/// <summary>
/// Signs a module image as the launcher verifies it (ECDSA P-256 over SHA-256, the 32 bytes of r
/// then the 32 bytes of s), with the nonce derived from the key and the digest (RFC 6979) instead
/// of drawn at random. The same image and key therefore always give the same signature, so a
/// rebuild of unchanged code gives the same script bundle in any output folder, and installations
/// do not download it again.
/// </summary>
public static class CodeSigner
{
    private const int FieldBytes = 32;

    private static readonly ECDomainParameters P256 = new(NistNamedCurves.GetByName("P-256"));

    /// <param name="privateKey">A P-256 key with its private part, as <see cref="SigningKey.Load"/> gives.</param>
    public static byte[] Sign(ReadOnlySpan<byte> image, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        var d = privateKey.ExportParameters(includePrivateParameters: true).D!;
        try
        {
            var signer = new ECDsaSigner(new HMacDsaKCalculator(new Sha256Digest()));
            signer.Init(true, new ECPrivateKeyParameters(new BigInteger(1, d), P256));
            var rs = signer.GenerateSignature(SHA256.HashData(image));
            return [.. BigIntegers.AsUnsignedByteArray(FieldBytes, rs[0]), .. BigIntegers.AsUnsignedByteArray(FieldBytes, rs[1])];
        }
        finally
        {
            CryptographicOperations.ZeroMemory(d);
        }
    }
}
