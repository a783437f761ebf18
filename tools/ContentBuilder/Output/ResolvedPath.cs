namespace ContentBuilder.Output;

/// <summary>
/// A folder's full path with every symbolic link on the way resolved, so that two names of the same
/// folder (a trailing slash, a link to it) compare equal. Parts that do not exist yet are kept as given.
/// </summary>
public static class ResolvedPath
{
    // The limit the kernel itself puts on links followed in one path.
    private const int MaxLinks = 40;

    public static string Of(string path)
    {
        var links = 0;
        return Resolve(path, ref links);
    }

    /// <summary>True when <paramref name="inner"/> is <paramref name="outer"/> or lies somewhere below it; both resolved.</summary>
    public static bool IsWithin(string inner, string outer) =>
        (inner + Path.DirectorySeparatorChar).StartsWith(outer + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || outer == Path.GetPathRoot(outer);

    private static string Resolve(string path, ref int links)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var root = Path.GetPathRoot(full)!;
        var resolved = root;
        foreach (var segment in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            resolved = Path.Combine(resolved, segment);
            if (new FileInfo(resolved).LinkTarget is { } target)
            {
                if (++links > MaxLinks)
                {
                    throw new ContentBuildException($"{path} passes through more than {MaxLinks} symbolic links; name the folder by a path without a link loop.");
                }

                resolved = Resolve(Path.Combine(Path.GetDirectoryName(resolved)!, target), ref links);
            }
        }

        return resolved;
    }
}
