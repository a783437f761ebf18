using ContentBuilder.Build;
using Engine.Files;
using Main;

namespace ContentBuilder.Output;

/// <summary>
/// Builds an output folder as a whole: everything is written into a staging folder beside the
/// output, which replaces the output only once the whole build has succeeded. A build that fails
/// leaves the earlier output exactly as it was, and a server that serves the folder never sees a
/// mix of two builds.
/// </summary>
public sealed class StagedOutput
{
    private readonly string output;

    private StagedOutput(string output)
    {
        this.output = output;
    }

    /// <summary>The output of a build from <paramref name="sourceFolder"/>, checked before anything is read or written.</summary>
    public static StagedOutput For(string sourceFolder, string outputFolder) => new(CheckedOutput(sourceFolder, outputFolder));

    /// <summary>Lets <paramref name="fill"/> write the staging folder, then moves it into place.</summary>
    public void Write(Action<string> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        var parent = Path.GetDirectoryName(output)!;
        Directory.CreateDirectory(parent);
        var name = Path.GetFileName(output);
        var staging = Path.Combine(parent, $".{name}.staging-{Guid.NewGuid():N}");
        Directory.CreateDirectory(staging);
        try
        {
            fill(staging);
            Replace(output, staging, Path.Combine(parent, $".{name}.previous-{Guid.NewGuid():N}"));
        }
        finally
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
    }

    private static string CheckedOutput(string sourceFolder, string outputFolder)
    {
        var (source, output) = (Resolved(sourceFolder), Resolved(outputFolder));
        if (RealPath.IsWithin(output, source))
        {
            throw new ContentBuildException($"The output folder {outputFolder} lies inside the content source {sourceFolder}; the next build would bundle the bundles. Choose a folder outside it.");
        }

        if (RealPath.IsWithin(source, output))
        {
            throw new ContentBuildException($"The content source {sourceFolder} lies inside the output folder {outputFolder}, and a build replaces its output folder whole. Choose an output folder outside the source.");
        }

        if (File.Exists(output))
        {
            throw new ContentBuildException($"The output folder {outputFolder} is a file; name a folder.");
        }

        if (Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).FirstOrDefault(entry => !IsBuildOutput(entry)) is { } foreign)
        {
            throw new ContentBuildException($"The output folder {outputFolder} holds {Path.GetFileName(foreign)}, which no content build writes, and a build replaces its output folder whole. Name a new or empty folder, or one an earlier build wrote.");
        }

        return output;
    }

    private static string Resolved(string folder)
    {
        try
        {
            return RealPath.Of(folder);
        }
        catch (IOException e)
        {
            throw new ContentBuildException($"{e.Message} Name the folder by a path without a link loop.", e);
        }
    }

    // What a build writes: flat files only, bundles, the manifest bundle, the version file and the download manifest.
    private static bool IsBuildOutput(string entry) =>
        File.Exists(entry) && Path.GetFileName(entry) is var name
        && (name.EndsWith(ContentContract.BundleExtension, StringComparison.Ordinal) || name is ContentContract.ManifestBundleName or VersionFile.FileName or DownloadManifest.FileName);

    // Two renames: the old output steps aside, the new one takes its name, and only then is the old one removed.
    private static void Replace(string output, string staging, string previous)
    {
        if (!Directory.Exists(output))
        {
            Directory.Move(staging, output);
            return;
        }

        Directory.Move(output, previous);
        try
        {
            Directory.Move(staging, output);
        }
        catch
        {
            Directory.Move(previous, output);
            throw;
        }

        Directory.Delete(previous, recursive: true);
    }
}
