using System.Security.Cryptography;
using ContentBuilder.Signing;
using Engine.Content;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;

namespace Launcher.Tests.Startup;

/// <summary>
/// Script bundles as the content builder makes them: the game module's image under the settings'
/// asset name, its signature beside it, and the precompiled modules' metadata images.
/// </summary>
public static class ScriptBundle
{
    public const string FileName = "scripts.ab";

    /// <summary>The app-domain flag that makes the fixture's entry points throw after they log.</summary>
    public const string AppFailSwitch = "AppFixture.Fail";

    /// <summary>A module with an "App" whose entry points log "App.RegisterSDK" and "App.Main".</summary>
    public static readonly byte[] AppImage = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "AppFixture.dll"));

    /// <summary>A module without "App".</summary>
    public static readonly byte[] ModuleWithoutApp = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "ModuleFixture.dll"));

    public static string ModuleAsset => BuildSettings.Current.GameModuleAssetName;

    /// <summary>Signs <paramref name="image"/> with the development key that the default settings trust.</summary>
    public static byte[] Sign(byte[] image)
    {
        using var key = SigningKey.Load(SigningKey.DevelopmentKeyPath);
        return Sign(image, key);
    }

    public static byte[] Sign(byte[] image, ECDsa key) => CodeSigner.Sign(image, key);

    /// <summary>A bundle with <paramref name="image"/> and, unless null, <paramref name="signature"/>; with <paramref name="metadata"/>, the metadata of every precompiled module.</summary>
    public static byte[] Build(byte[] image, byte[]? signature, bool metadata = true)
    {
        var writer = new BundleArchiveWriter();
        writer.Add(ModuleAsset, AssetKind.Text, image);
        if (signature is not null)
        {
            writer.Add(ModuleAsset + CodeSignature.AssetSuffix, AssetKind.Text, signature);
        }

        if (metadata)
        {
            foreach (var module in PrecompiledModules.PrecompiledModuleList)
            {
                writer.Add(module.Replace("dll", "bytes", StringComparison.Ordinal), AssetKind.Text, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, module)));
            }
        }

        using var stream = new MemoryStream();
        writer.WriteTo(stream);
        return stream.ToArray();
    }

    /// <summary>A bundle of the game module, signed with the development key, with all metadata.</summary>
    public static byte[] Signed() => Build(AppImage, Sign(AppImage));

    /// <summary>How many modules of the app fixture the process holds; a refused image adds none.</summary>
    public static int LoadedAppModules() => AppDomain.CurrentDomain.GetAssemblies().Count(m => m.GetName().Name == "AppFixture");
}
