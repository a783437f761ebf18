using System.Security.Cryptography;

namespace Tests.Shared;

public static class OtherCurveKey
{
    /// <summary>
    /// A fresh public key on secp256k1, as base64 SubjectPublicKeyInfo: 256 bits like a P-256 key,
    /// so only its curve tells it from one.
    /// </summary>
    public static string Secp256k1()
    {
        using var key = ECDsa.Create(ECCurve.CreateFromFriendlyName("secp256k1"));
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }
}
