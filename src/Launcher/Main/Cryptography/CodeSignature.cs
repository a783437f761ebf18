using System.Security.Cryptography;

namespace Main.Cryptography;

/// <summary>
/// The signature that vouches for a downloaded code image: ECDSA over the P-256 curve with SHA-256,
/// as the 64 bytes of r and s. The content builder signs each module image and puts the signature
/// into the script bundle beside the image, under the image's asset name followed by
/// <see cref="AssetSuffix"/>; the launcher trusts an image only when that signature verifies with
/// the public key of its settings (a base64 SubjectPublicKeyInfo).
/// </summary>
public static class CodeSignature
{
    public const string AssetSuffix = ".sig";

    /// <summary>
    /// The public key of the development key pair that signs the sample content. Its private key
    /// lies in the repository beside the content builder, so code it vouches for is anyone's.
    /// </summary>
    public const string DevelopmentPublicKey = "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAEnT6UPtFUpK13jRA0nvcX8vB1g5CZqkfayjkyxs3o5B27UiLZtdVRWEu6K5qFggtVQo6QclOOjnPjsEcL+NGLew==";

    /// <summary>The digest that an image must have: lowercase hexadecimal SHA-256.</summary>
    public static string Digest(ReadOnlySpan<byte> image) => Convert.ToHexStringLower(SHA256.HashData(image));

    /// <summary>
    /// The trusted digest of <paramref name="image"/>: its digest when <paramref name="signature"/>
    /// verifies with <paramref name="publicKey"/>; null when no key is given, the key cannot be read,
    /// or the signature does not verify.
    /// </summary>
    public static string? TrustedDigest(ReadOnlySpan<byte> image, ReadOnlySpan<byte> signature, string publicKey)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        if (publicKey.Length == 0 || ImportPublicKey(publicKey) is not { } key)
        {
            return null;
        }

        using (key)
        {
            return key.VerifyData(image, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation) ? Digest(image) : null;
        }
    }

    /// <summary>Whether <paramref name="publicKey"/> is <see cref="DevelopmentPublicKey"/>, however its base64 is laid out.</summary>
    public static bool IsDevelopmentKey(string publicKey)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        try
        {
            return Convert.FromBase64String(publicKey).AsSpan().SequenceEqual(Convert.FromBase64String(DevelopmentPublicKey));
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The P-256 public key written as base64 SubjectPublicKeyInfo; null when the text is not one.</summary>
    public static ECDsa? ImportPublicKey(string publicKey)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);

            // Other 256-bit curves (secp256k1 among them) import as well; only P-256 is the signer's.
            if (key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                return key;
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Not a key: the caller says what that means.
        }

        key.Dispose();
        return null;
    }
}
