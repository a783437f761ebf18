using System.Text;
using Engine.Files;
using Main;
using Main.Cryptography;
using Main.Startup;

namespace ContentBuilder.Build;

/// <summary>
/// The encrypted version file "version" that the launcher compares at start-up. It is written only
/// when the launcher would read a version from it, and only whole: it replaces the target in one rename.
/// </summary>
public static class VersionFile
{
    public const string FileName = ContentContract.VersionFileName;

    /// <summary>Encrypts <paramref name="json"/> into <paramref name="target"/>; returns the version it holds.</summary>
    public static long Write(string target, string json)
    {
        var version = Check(json);
        AtomicFile.WriteAllBytes(target, AESEncrypt.Encrypt(Encoding.UTF8.GetBytes(json)));
        return version;
    }

    /// <summary>The version that <paramref name="json"/> holds, when the launcher would read one from it.</summary>
    public static long Check(string json)
    {
        long version;
        try
        {
            version = VersionNumber.FromJson(json);
        }
        catch (FormatException e)
        {
            throw new ContentBuildException($"{e.Message} The launcher would read no version from such a file, so none was written; give an \"AppVersion\" of whole numbers separated by dots and an integer \"ResVersion\".", e);
        }

        if (version == VersionNumber.None)
        {
            throw new ContentBuildException($"The version adds up to {VersionNumber.None}, which the launcher takes for \"no version\"; no file was written. Raise \"AppVersion\" or \"ResVersion\".");
        }

        return version;
    }
}
