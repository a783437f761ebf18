namespace Engine.Files;

/// <summary>
/// The path that the operating system reaches when it opens a path: every symbolic link on the
/// way resolved, and ".." taken after the link before it, as the system takes it. Two names of the
/// same folder (a trailing slash, a link to it) so compare equal; parts that do not exist yet are kept as given.
/// </summary>
public static class RealPath
{
    // As many links as the system itself follows before it gives up.
    private const int MaxLinks = 40;

    /// <exception cref="IOException">The links form a loop, or one cannot be read.</exception>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>(Segments(full[current.Length..]).Reverse());
        var links = 0;
        while (pending.TryPop(out var segment))
        {
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, segment);
            if (new FileInfo(next).LinkTarget is not { } target)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                throw new IOException($"{path} goes through more than {MaxLinks} symbolic links.");
            }

            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }

            foreach (var part in Segments(target).Reverse())
            {
                pending.Push(part);
            }
        }

        return current;
    }

    /// <summary>True when <paramref name="inner"/> is <paramref name="outer"/> or lies somewhere below it; both real paths.</summary>
    public static bool IsWithin(string inner, string outer) =>
        (inner + Path.DirectorySeparatorChar).StartsWith(outer + Path.DirectorySeparatorChar, StringComparison.Ordinal)
        || outer == Path.GetPathRoot(outer);

    private static IEnumerable<string> Segments(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".");
}
