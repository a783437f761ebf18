using System.Security.Cryptography;
using ContentBuilder.Signing;
using Engine.Code;
using Engine.Content;
using Main;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;

namespace ContentBuilder.Build;

/// <summary>
/// The script bundle "scripts.ab" that the launcher loads the game code from: the game module's
/// image under the settings' module asset name, its signature beside it (the same for the same
/// image and key, see <see cref="CodeSigner"/>), and the metadata image of
/// every module on the launcher's precompiled-module list, taken from the game module's own build
/// folder (which holds the launcher and engine modules it was built against).
/// </summary>
public static class ScriptBundle
{
    public const string FileName = ContentContract.ScriptBundleName;

    public static BundleArchiveWriter Prepare(string modulePath, ECDsa signingKey)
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
        writer.Add(assetName + CodeSignature.AssetSuffix, AssetKind.Text, CodeSigner.Sign(image, signingKey));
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

    private static byte[] ReadModule(string path) => File.Exists(path)
        ? File.ReadAllBytes(path)
        : throw new ContentBuildException($"The module {path} does not exist; build the game module's project first (for the sample: dotnet build samples/Game) and name the module in its build folder, where the launcher's modules lie beside it.");
}
