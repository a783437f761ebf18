using System.Security.Cryptography;

namespace ContentBuilder.Signing;

/// <summary>The private P-256 key that signs the game code, read from a PEM file.</summary>
public static class SigningKey
{
    /// <summary>The development key that signs the sample content; its public key is in the default settings.</summary>
    public static string DevelopmentKeyPath => Path.Combine(AppContext.BaseDirectory, "Signing", "development-signing-key.pem");

    public static ECDsa Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ContentBuildException($"The signing key file {path} does not exist; make a key pair with \"ContentBuilder keygen <file>\".");
        }

        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(path));
            if (key.ExportParameters(includePrivateParameters: true).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                return key;
            }
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            // Said below: every way of not being a private P-256 key ends the same.
        }

        key.Dispose();
        throw new ContentBuildException($"{path} holds no private P-256 key in PEM form; give the file that \"ContentBuilder keygen\" wrote.");
    }

    /// <summary>A new key pair: the private key as PKCS#8 PEM and the public key as the base64 SubjectPublicKeyInfo the settings take.</summary>
    public static (string PrivateKeyPem, string PublicKey) Generate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }
}
