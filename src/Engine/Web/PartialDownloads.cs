namespace Engine.Web;

/// <summary>
/// The partial files that downloads into files write before they move into place: the target's
/// path, a dot, 32 hexadecimal digits of their own, and ".part". A process that ends mid-transfer
/// (killed, crashed) leaves its partial files behind; they never take a target's place, and
/// <see cref="DeleteUnder"/> clears them away.
/// </summary>
public static class PartialDownloads
{
    private const string Extension = ".part";
    private const int IdDigits = 32;

    internal static string PathFor(string targetPath) => $"{targetPath}.{Guid.NewGuid():N}{Extension}";

    /// <summary>
    /// Deletes every partial file below <paramref name="directory"/>; call it only while no
    /// download into that directory runs. A missing directory has none. Blocks on the file system:
    /// call it off the main thread.
    /// </summary>
    /// <exception cref="IOException">A partial file or the directory cannot be read or removed.</exception>
    /// <exception cref="UnauthorizedAccessException">A partial file may not be removed.</exception>
    public static void DeleteUnder(string directory)
    {
        if (!Directory.Exists(directory))
        {
            return;
        }

        foreach (var path in Directory.EnumerateFiles(directory, "*" + Extension, SearchOption.AllDirectories).Where(IsPartial).ToList())
        {
            File.Delete(path);
        }
    }

    private static bool IsPartial(string path)
    {
        var name = Path.GetFileName(path);
        if (!name.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        var stem = name[..^Extension.Length];
        var dot = stem.Length - IdDigits - 1;
        return dot > 0 && stem[dot] == '.' && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }
}
