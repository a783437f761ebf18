using System.Security.Cryptography;
using Engine.Files;
using Main;

namespace ContentBuilder.Build;

/// <summary>
/// The download manifest "manifest.txt" of a content folder: a line per file, the file name, a "|",
/// then its SHA-256 in hexadecimal, a ":" and its size in bytes. The launcher compares whole lines,
/// so a file whose bytes change gets a new line and is downloaded again. Lines are in ordinal order
/// of the names and end with LF; the last one has none, since a final LF would add an empty line
/// that the launcher reads as a file with no name.
/// </summary>
public static class DownloadManifest
{
    public const string FileName = ContentContract.DownloadManifestName;

    /// <summary>Writes the manifest of every other file in <paramref name="folder"/>, reading each once as a stream.</summary>
    public static void Write(string folder)
    {
        var lines = Directory.EnumerateFiles(folder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => name != FileName)
            .Order(StringComparer.Ordinal)
            .Select(name => Line(name, Path.Combine(folder, name)));
        AtomicFile.WriteAllText(Path.Combine(folder, FileName), string.Join('\n', lines));
    }

    private static string Line(string name, string file)
    {
        using var stream = File.OpenRead(file);
        return $"{name}|{Convert.ToHexStringLower(SHA256.HashData(stream))}:{stream.Length}";
    }
}
