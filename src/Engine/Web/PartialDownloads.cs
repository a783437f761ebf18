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

    // Links are not the downloads' making: neither a linked folder nor a linked file is entered or removed.
    private static readonly EnumerationOptions WithoutLinks = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = false,
    };

    internal static string PathFor(string targetPath) => $"{targetPath}.{Guid.NewGuid():N}{Extension}";

    /// <summary>
    /// Deletes every partial file below <paramref name="directory"/> without entering a symbolic
    /// link; call it only while no download into that directory runs. A missing directory has none.
    /// A partial file that cannot be removed is left where it is: it never takes a target's place.
    /// Blocks on the file system: call it off the main thread.
    /// </summary>
    /// <returns>For each partial file left in place, its path and why it could not be removed.</returns>
    /// <exception cref="IOException">A folder below <paramref name="directory"/> cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">A folder below <paramref name="directory"/> may not be read.</exception>
    public static IReadOnlyList<string> DeleteUnder(string directory)
    {
        if (!Directory.Exists(directory))
        {
            return [];
        }

        var left = new List<string>();
        foreach (var path in Directory.EnumerateFiles(directory, "*" + Extension, WithoutLinks).Where(path => IsPartialName(Path.GetFileName(path))).ToList())
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                left.Add($"{path} ({e.Message})");
            }
        }

        return left;
    }

    /// <summary>Whether <paramref name="fileName"/>, a name without folders, has the form of a partial file.</summary>
    public static bool IsPartialName(string fileName)
    {
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        var stem = fileName[..^Extension.Length];
        var dot = stem.Length - IdDigits - 1;
        return dot > 0 && stem[dot] == '.' && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }
}
