using System.Reflection;
using Engine.Code;
using Engine.Content;
using Engine.Hosting;
using Main.Cryptography;
using Main.Manager;
using Main.Settings;
using Main.Singleton;

namespace Main.Startup;

/// <summary>
/// Loads the game-logic modules into <see cref="GameManager.assembly"/> and enters them through
/// their type "App". On the device the modules come from the script bundle, and each image is
/// loaded only when its signature in the bundle verifies with the settings' code-signing key; in
/// the editor they are the modules already loaded in the process. Main thread only.
/// </summary>
internal static class GameCode
{
    public const string ScriptBundleName = ContentContract.ScriptBundleName;

    private const string EntryTypeName = "App";

    /// <summary>
    /// Fills a new module list, registers the precompiled modules' supplementary metadata (device
    /// only) and calls "App.RegisterSDK". The game code's own failures are ignored.
    /// </summary>
    /// <exception cref="StartupStoppedException">A module could not be found, read, trusted or loaded; the message says which and what to do.</exception>
    public static async Task LoadAsync()
    {
        if (AppConst.IsEditor)
        {
            TakeLoadedModules();
        }
        else
        {
            await LoadFromScriptBundleAsync();
        }

        Enter("RegisterSDK");
    }

    /// <summary>
    /// Calls the public static parameterless <paramref name="methodName"/> of "App" in the first
    /// module. Whatever keeps it from running, and whatever it throws, is the game code's affair and
    /// is ignored without a log line.
    /// </summary>
    public static void Enter(string methodName)
    {
        try
        {
            var code = Code;
            if (GameManager.Instance?.assembly is [{ } first, ..]
                && code.FindType(first, EntryTypeName) is { } app
                && code.FindPublicMethod(app, methodName) is { } method)
            {
                code.InvokeStatic(method);
            }
        }
        catch (Exception)
        {
            // Downloaded code owns its failures; the start-up goes on without it.
        }
    }

    private static CodeRuntime Code => GameHost.CurrentOrThrow.Code;

    private static GameManager Shell => GameManager.Instance
        ?? throw new InvalidOperationException("The game code cannot be loaded: there is no shell object to hold it. The first scene must hold the GameManager.");

    private static void TakeLoadedModules()
    {
        var names = Shell.assemblyAssetName;
        var modules = new Assembly?[names.Length];
        Shell.assembly = modules;
        var loaded = Code.LoadedModules;
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i].Replace(LauncherSettings.ModuleAssetSuffix, "", StringComparison.Ordinal);
            modules[i] = loaded.FirstOrDefault(m => m.GetName().Name == name)
                ?? throw new StartupStoppedException($"The editor has no game-logic module \"{name}\" loaded, so it cannot start the game code. Build the game module with the solution and start the app as an editor with it.");
        }
    }

    private static async Task LoadFromScriptBundleAsync()
    {
        var bundle = await MonoSingleton<AssetManager>.Instance.LoadAssetBundleAsync(ScriptBundleName);
        var names = Shell.assemblyAssetName;
        Shell.assembly = new Assembly?[names.Length];

        // Each read is a trip to a pool thread and back, a frame at worst, so every read starts now
        // and they share one trip; the metadata images are only registered once the modules are in.
        var metadataReads = PrecompiledModules.PrecompiledModuleList.Select(module => ReadAsync(bundle, ContentContract.MetadataAssetName(module))).ToList();
        for (var i = 0; i < names.Length; i++)
        {
            // A run that starts meanwhile replaces the list; this slot still goes to the list it began with.
            var modules = Shell.assembly!;
            var reads = await Task.WhenAll(ReadAsync(bundle, names[i]), ReadAsync(bundle, names[i] + CodeSignature.AssetSuffix));
            var image = reads[0]?.Bytes.ToArray()
                ?? throw new StartupStoppedException(bundle is null
                    ? $"The game code cannot be loaded: the script bundle {ScriptBundleName} could not be opened from {AppConst.PersistentDataPath} or {AppConst.StreamingAssetsPath}. {MissingContent.Advice}"
                    : $"The game code cannot be loaded: the script bundle {bundle.Path} holds no text asset \"{names[i]}\". Rebuild the content with the content builder.");
            await VerifyAsync(bundle!, names[i], image, reads[1]?.Bytes);
            modules[i] = LoadModule(bundle!, names[i], image);
        }

        await SupplementMetadataAsync(metadataReads);
    }

    private static async Task<TextAsset?> ReadAsync(BundleArchive? bundle, string assetName) =>
        bundle is null ? null : await bundle.LoadAssetAsync<TextAsset>(assetName);

    /// <summary>
    /// Refuses an image whose digest is not the trusted one: that of an image whose signature in the
    /// bundle verifies with the settings' key. Hashing and verifying run off the main thread.
    /// </summary>
    private static async Task VerifyAsync(BundleArchive bundle, string assetName, byte[] image, ReadOnlyMemory<byte>? signature)
    {
        var key = BuildSettings.Current.CodeSigningPublicKey;
        if (key.Length == 0)
        {
            throw Refused(bundle, assetName, "the settings carry no code-signing public key, so no downloaded code is trusted. Set \"codeSigningPublicKey\" to the public key of the pair that signs the content");
        }

        if (signature is not { } signed)
        {
            throw Refused(bundle, assetName, $"the bundle holds no signature \"{assetName + CodeSignature.AssetSuffix}\" for it. Rebuild the content with the content builder, which signs every module image");
        }

        var trusted = await Task.Run(() => CodeSignature.TrustedDigest(image, signed.Span, key) == CodeSignature.Digest(image));
        if (!trusted)
        {
            throw Refused(bundle, assetName, "its signature does not verify with the settings' code-signing key: the image was changed after it was signed, or signed with another key. Download the content again from the content server, or rebuild it signed with the key that matches \"codeSigningPublicKey\"");
        }
    }

    private static StartupStoppedException Refused(BundleArchive bundle, string assetName, string why) =>
        new($"The game code \"{assetName}\" in {bundle.Path} was refused and not loaded: {why}.");

    private static Assembly LoadModule(BundleArchive bundle, string assetName, byte[] image)
    {
        try
        {
            return Code.Load(image);
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException)
        {
            throw new StartupStoppedException($"The game code \"{assetName}\" in {bundle.Path} is signed but cannot be loaded as a code module: {e.Message} Rebuild the content with the content builder.", e);
        }
    }

    /// <summary>Registers what the bundle holds of the precompiled modules' metadata, in list order; every entry's failure is skipped.</summary>
    private static async Task SupplementMetadataAsync(List<Task<TextAsset?>> reads)
    {
        foreach (var read in reads)
        {
            try
            {
                if (await read is { } image)
                {
                    // The result code is informational: a module without metadata still runs here.
                    _ = Code.SupplementAotMetadata(image.Bytes.Span, MetadataMode.Superset);
                }
            }
            catch (Exception)
            {
                // A missing or damaged metadata image costs only that module's generic instances.
            }
        }
    }
}
