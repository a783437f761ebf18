using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Files;

/// <summary>
/// Writes a whole file so that a crash or a full disk leaves either the old content or the new one,
/// never a mix: the content goes to a temporary file beside the target, is flushed to the disk, and
/// then replaces the target in one rename. Each write has a temporary name of its own, so two
/// writers of one file (two processes on one data folder) never write into each other's half.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, creating the directory when needed.</summary>
    /// <exception cref="IOException">The file could not be written; the target is unchanged and no temporary file remains.</exception>
    /// <exception cref="UnauthorizedAccessException">The directory or the target may not be written.</exception>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/>, creating the directory when needed.</summary>
    /// <exception cref="IOException">The file could not be written; the target is unchanged and no temporary file remains.</exception>
    /// <exception cref="UnauthorizedAccessException">The directory or the target may not be written.</exception>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var temporary = $"{path}.{Path.GetRandomFileName()}{TemporarySuffix}";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            RemoveQuietly(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files of writes to <paramref name="path"/> that never reached their
    /// rename (the process was killed mid-write). Only names of this class's own form are touched.
    /// Call it while no other writer of the file runs: its temporary file would go too.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        var ownName = new Regex($"^{Regex.Escape(Path.GetFileName(full))}\\.[a-z0-9]{{8}}\\.[a-z0-9]{{3}}{Regex.Escape(TemporarySuffix)}$", RegexOptions.CultureInvariant);
        string[] leftovers;
        try
        {
            leftovers = [.. Directory.EnumerateFiles(directory, Path.GetFileName(full) + ".*" + TemporarySuffix).Where(f => ownName.IsMatch(Path.GetFileName(f)))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder, or one that cannot be listed: nothing of ours to clear, and the write that
            // follows reports the folder's own trouble.
            return;
        }

        foreach (var leftover in leftovers)
        {
            RemoveQuietly(leftover);
        }
    }

    private static void RemoveQuietly(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own failure is what the caller must hear about; a temporary file left
            // behind is only litter beside the target, never read.
        }
    }
}
