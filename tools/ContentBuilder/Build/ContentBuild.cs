using System.Security.Cryptography;
using ContentBuilder.Bundles;
using ContentBuilder.Output;
using Main.Startup;

namespace ContentBuilder.Build;

/// <summary>
/// Builds a whole content version into a plain folder that a static web server serves unchanged as
/// the launcher's server assets directory (or that an app ships as its assets): the content
/// bundles, the manifest bundle, the signed script bundle, the version file and the download
/// manifest. Every input is read and checked before anything is written, and the output is replaced
/// only when the whole build has succeeded.
/// </summary>
public static class ContentBuild
{
    public static void Run(string sourceFolder, string outputFolder, string modulePath, ECDsa signingKey, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var output = StagedOutput.For(sourceFolder, outputFolder);
        var source = BundleSource.Read(sourceFolder);
        if (source.Bundles.TryGetValue(ScriptBundle.FileName, out var clash))
        {
            throw new ContentBuildException($"{clash[0].FilePath} would go into the bundle {ScriptBundle.FileName}, the name of the script bundle that carries the game code. Move it to a folder of another name.");
        }

        var json = ReadVersionSource(sourceFolder);
        var version = VersionNumber.Display(VersionFile.Check(json));
        List<OutputFile> files =
        [
            .. BundleBuild.Prepare(source),
            BundleBuild.Bundle(ScriptBundle.FileName, ScriptBundle.Prepare(modulePath, signingKey), "game code, signed"),
            new(VersionFile.FileName, $"content version {version}", folder => VersionFile.Write(Path.Combine(folder, VersionFile.FileName), json)),
        ];
        files.Add(new OutputFile(DownloadManifest.FileName, $"a line for each of the {files.Count} files above", DownloadManifest.Write));
        output.Write(staging => OutputFile.WriteAll(files, staging, progress));
        progress.WriteLine($"built content version {version} into {outputFolder}");
    }

    private static string ReadVersionSource(string sourceFolder)
    {
        var path = Path.Combine(sourceFolder, BundleSource.VersionFileName);
        return File.Exists(path)
            ? File.ReadAllText(path)
            : throw new ContentBuildException($"The content source {sourceFolder} has no {BundleSource.VersionFileName}; add one with the content's version, as in {{ \"AppVersion\": \"1.0.8\", \"ResVersion\": 1 }}.");
    }
}
