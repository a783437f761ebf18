using System.Security.Cryptography;
using ContentBuilder.Build;
using ContentBuilder.Signing;
using Engine.Content;
using Main.Cryptography;

namespace Desktop.Tests.HotUpdate;

/// <summary>
/// The built app copied into a folder of its own, with shipped content built into its assets, as an
/// installation carries it: the content of these tests never reaches the other tests' runs.
/// </summary>
internal static class AppInstall
{
    public static readonly string GameModule = Path.Combine(AppContext.BaseDirectory, "Game.dll");

    /// <summary>The sample's content source of that name ("shipped" or "server"), as the scripts build it.</summary>
    public static string SampleContent(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    /// <summary>Copies the app into <paramref name="folder"/> and builds <paramref name="shippedSource"/> into its shipped assets.</summary>
    public static string Create(string folder, string shippedSource)
    {
        CopyFolder(AppContext.BaseDirectory, folder);
        Build(shippedSource, Path.Combine(folder, "StreamingAssets", "assets"));
        var editorModules = Directory.CreateDirectory(Path.Combine(folder, EditorModule.FolderName)).FullName;
        File.Copy(GameModule, Path.Combine(editorModules, "Game.dll"));
        return folder;
    }

    /// <summary>Builds a whole content version with the sample game's code, signed with the development key.</summary>
    public static void Build(string source, string output)
    {
        using var key = SigningKey.Load(SigningKey.DevelopmentKeyPath);
        ContentBuild.Run(source, output, GameModule, key, TextWriter.Null);
    }

    /// <summary>
    /// Gives the app of <paramref name="folder"/> the script bundle of an earlier build of the same
    /// code: signed with the development key too, but with another (randomised) signature, as
    /// builders before the deterministic one signed. The server's script bundle is then a change
    /// that a start downloads, as new game code would be.
    /// </summary>
    public static void ShipEarlierScriptBundle(string folder)
    {
        var assets = Path.Combine(folder, "StreamingAssets", "assets");
        var scripts = Path.Combine(assets, "scripts.ab");
        var bundle = BundleArchive.Open(scripts)!;
        var writer = new BundleArchiveWriter();
        using (var key = SigningKey.Load(SigningKey.DevelopmentKeyPath))
        {
            foreach (var name in bundle.AssetNames.Where(name => !name.EndsWith(CodeSignature.AssetSuffix, StringComparison.Ordinal)))
            {
                var bytes = bundle.LoadAsset<TextAsset>(name)!.Bytes.ToArray();
                writer.Add(name, AssetKind.Text, bytes);
                if (bundle.AssetNames.Contains(name + CodeSignature.AssetSuffix))
                {
                    writer.Add(name + CodeSignature.AssetSuffix, AssetKind.Text, key.SignData(bytes, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
                }
            }
        }

        bundle.Unload(unloadAllLoadedAssets: true);
        writer.Save(scripts);
        DownloadManifest.Write(assets);
    }

    /// <summary>The lines "name|sha256:size" of the files in <paramref name="folder"/>, as its manifest would list them.</summary>
    public static IReadOnlyList<string> Describe(string folder, IEnumerable<string> names) =>
        [.. names.Select(name => Path.Combine(folder, name)).Select(file => $"{Path.GetFileName(file)}|{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)))}:{new FileInfo(file).Length}")];

    /// <summary>Copies every folder and file under <paramref name="from"/> into <paramref name="to"/>, which may not exist yet.</summary>
    internal static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
