/*
 * Signs a fixed message with a fixed P-256 key and compares the result with a known signature,
 * then passes it to the launcher's own check. The first step pins the exact bytes, the second that
 * signer and launcher agree on the format.
 */
using System.Security.Cryptography;
using System.Text;
using ContentBuilder.Signing;
using Main.Cryptography;

namespace Tools.Tests.ContentBuilder;

public sealed class CodeSignerTests
{
    [Fact]
    public void A_signature_is_the_rfc6979_one_for_p256_with_sha256_and_verifies_as_the_launcher_checks_it()
    {
        // The published example key and the signature of "sample" that the deterministic nonce gives.
        using var key = ECDsa.Create(new ECParameters
        {
            Curve = ECCurve.NamedCurves.nistP256,
            D = Convert.FromHexString("C9AFA9D845BA75166B5C215767B1D6934E50C3DB36E89B127B8A622B120F6721"),
            Q = new ECPoint
            {
                X = Convert.FromHexString("60FED4BA255A9D31C961EB74C6356D68C049B8923B61FA6CE669622E60F29FB6"),
                Y = Convert.FromHexString("7903FE1008B8BC99A41AE9E95628BC64F2F1B20C2D7E9F5177A3C294D4462299"),
            },
        });
        var image = Encoding.ASCII.GetBytes("sample");

        var signature = CodeSigner.Sign(image, key);

        // Two 32-byte halves, r and then s, with no DER wrapping. A random nonce would give
        // another valid signature on each run and fail here.
        Assert.Equal(
            "EFD48B2AACB6A8FD1140DD9CD45E81D69D2C877B56AAF991C34D0EA84EAF3716" + "F7CB1C942D657C41D436C7A1B6E29F65F3E900DBB9AFF4064DC4AB2F843ACDA8",
            Convert.ToHexString(signature));
        // The launcher takes the public key as Base64 of its SubjectPublicKeyInfo.
        Assert.Equal(CodeSignature.Digest(image), CodeSignature.TrustedDigest(image, signature, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo())));
    }
}
