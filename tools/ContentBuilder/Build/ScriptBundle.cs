using System.Security.Cryptography;
using Engine.Code;
using Engine.Content;
using Main;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;

namespace ContentBuilder.Build;

/// <summary>
/// The script bundle "scripts.ab" that the launcher loads the game code from: the game module's
/// image under the settings' module asset name, its signature beside it, and the metadata image of
/// every module on the launcher's precompiled-module list, taken from the game module's own build
/// folder (which holds the launcher and engine modules it was built against).
/// </summary>
/// <remarks>
/// An ECDSA signature comes out different every time, so a rebuild would change the bundle, and
/// make every installation download it again, though the code is the same. A signature that the
/// earlier build made of the same image with the same key is therefore kept.
/// </remarks>
public static class ScriptBundle
{
    public const string FileName = ContentContract.ScriptBundleName;

    /// <param name="earlierOutput">The folder of the earlier build, whose signature is kept when it still fits; it need not exist.</param>
    public static BundleArchiveWriter Prepare(string modulePath, ECDsa signingKey, string earlierOutput)
    {
        ArgumentNullException.ThrowIfNull(signingKey);
        var assetName = BuildSettings.Current.GameModuleAssetName;
        var image = ReadModule(modulePath);
        var moduleName = assetName[..^LauncherSettings.ModuleAssetSuffix.Length];
        if (MetadataImage.Read(image)?.ModuleName != moduleName)
        {
            throw new ContentBuildException($"{modulePath} is not the module {moduleName}, the one the launcher's settings name (\"gameModuleAssetName\": \"{assetName}\"); give the game module's built {moduleName}.dll.");
        }

        var writer = new BundleArchiveWriter();
        writer.Add(assetName, AssetKind.Text, image);
        var signatureName = assetName + CodeSignature.AssetSuffix;
        writer.Add(signatureName, AssetKind.Text, EarlierSignature(earlierOutput, image, signatureName, signingKey) ?? CodeSignature.Sign(image, signingKey));
        var folder = Path.GetDirectoryName(Path.GetFullPath(modulePath))!;
        foreach (var module in PrecompiledModules.PrecompiledModuleList)
        {
            var metadata = ReadModule(Path.Combine(folder, module));
            if (MetadataImage.Read(metadata) is null)
            {
                throw new ContentBuildException($"{Path.Combine(folder, module)} holds no module metadata; rebuild the game module's project.");
            }

            writer.Add(ContentContract.MetadataAssetName(module), AssetKind.Text, metadata);
        }

        return writer;
    }

    private static byte[]? EarlierSignature(string earlierOutput, byte[] image, string signatureName, ECDsa signingKey)
    {
        var earlier = Path.Combine(earlierOutput, FileName);
        if (!File.Exists(earlier) || BundleArchive.Open(earlier) is not { } bundle)
        {
            return null;
        }

        byte[]? signature;
        try
        {
            signature = bundle.LoadAsset<TextAsset>(signatureName)?.Bytes.ToArray();
        }
        finally
        {
            bundle.Unload(unloadAllLoadedAssets: true);
        }

        if (signature is null)
        {
            return null;
        }

        var publicKey = Convert.ToBase64String(signingKey.ExportSubjectPublicKeyInfo());
        return CodeSignature.TrustedDigest(image, signature, publicKey) is null ? null : signature;
    }

    private static byte[] ReadModule(string path) => File.Exists(path)
        ? File.ReadAllBytes(path)
        : throw new ContentBuildException($"The module {path} does not exist; build the game module's project first (for the sample: dotnet build samples/Game) and name the module in its build folder, where the launcher's modules lie beside it.");
}
