namespace Engine.Files;

/// <summary>Removes a folder that the app made, never what a symbolic link in its place points to.</summary>
public static class FolderRemoval
{
    /// <summary>
    /// Deletes the folder <paramref name="path"/> with everything in it; when <paramref name="path"/>
    /// is a symbolic link (to a folder, a file or nothing), only the link goes. A missing path is no
    /// error; a trailing separator is not part of the name.
    /// </summary>
    /// <exception cref="IOException">Something in the folder cannot be removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Something in the folder may not be removed.</exception>
    public static void Delete(string path)
    {
        // A trailing separator would make the system look through a link at its target.
        path = Path.TrimEndingDirectorySeparator(path);
        var entry = new DirectoryInfo(path);
        if (entry.LinkTarget is not null)
        {
            if (OperatingSystem.IsWindows() && entry.Attributes.HasFlag(FileAttributes.Directory))
            {
                Directory.Delete(path);
            }
            else
            {
                File.Delete(path);
            }
        }
        else if (entry.Exists)
        {
            // Links inside are removed as links; what they point to stays.
            Directory.Delete(path, recursive: true);
        }
    }
}
