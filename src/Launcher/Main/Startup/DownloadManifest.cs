using System.Buffers;
using System.Globalization;
using Engine.Web;

namespace Main.Startup;

/// <summary>
/// The download manifest "manifest.txt": lines separated by LF alone, each a file name or a file
/// name, a "|" and further text. Spaces are removed before anything is compared; a CR before an LF
/// belongs to its line. Comparison is ordinal. The further text after the "|" is not parsed,
/// except when it has the content builder's form "&lt;SHA-256 in hex&gt;:&lt;size&gt;": then it is what
/// the downloaded file must be.
/// </summary>
public static class DownloadManifest
{
    public const string FileName = ContentContract.DownloadManifestName;

    private const char LineSeparator = '\n';
    private const char NameEnd = '|';
    private const char SizeStart = ':';
    private const int DigestDigits = 64;
    private const int MostSizeDigits = 18;

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");
    private static readonly SearchValues<char> DecimalDigits = SearchValues.Create("0123456789");

    /// <summary>
    /// The file names of the server's lines that the local text lacks, in the order of their first
    /// line; a name that two changed lines share is listed once, so only one transfer writes it.
    /// </summary>
    public static List<string> Compare(string localManifest, string remoteManifest)
    {
        var stored = new HashSet<string>(Lines(localManifest), StringComparer.Ordinal);
        var names = new List<string>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in Lines(remoteManifest))
        {
            if (!stored.Contains(line) && listed.Add(NameOf(line)))
            {
                names.Add(NameOf(line));
            }
        }

        return names;
    }

    /// <summary>
    /// The text to store after a batch in which the files <paramref name="failed"/> were not
    /// fetched: the server's text with each line of a failed file replaced by that file's line in
    /// <paramref name="localManifest"/>, or left out when it had none, so that exactly those files
    /// count as missing or changed at the next start.
    /// </summary>
    public static string KeepingPrevious(string remoteManifest, string localManifest, IReadOnlySet<string> failed)
    {
        var previous = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in localManifest.Split(LineSeparator))
        {
            previous.TryAdd(NameOf(WithoutSpaces(line)), line);
        }

        var kept = new List<string>();
        foreach (var line in remoteManifest.Split(LineSeparator))
        {
            var name = NameOf(WithoutSpaces(line));
            if (!failed.Contains(name))
            {
                kept.Add(line);
            }
            else if (previous.TryGetValue(name, out var earlier))
            {
                kept.Add(earlier);
            }
        }

        return string.Join(LineSeparator, kept);
    }

    /// <summary>
    /// <paramref name="manifest"/> with every line of a file that <paramref name="lines"/> name left
    /// out, followed by <paramref name="lines"/>.
    /// </summary>
    public static string Replacing(string manifest, IReadOnlyList<string> lines)
    {
        var replaced = lines.Select(line => NameOf(WithoutSpaces(line))).ToHashSet(StringComparer.Ordinal);
        var kept = manifest.Split(LineSeparator).Where(line => !replaced.Contains(NameOf(WithoutSpaces(line))));
        return string.Join(LineSeparator, kept.Concat(lines));
    }

    /// <summary>The lines of <paramref name="manifest"/> by file name, each as written.</summary>
    public static Dictionary<string, List<string>> LinesByName(string manifest)
    {
        var lines = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var line in manifest.Split(LineSeparator))
        {
            var name = NameOf(WithoutSpaces(line));
            if (!lines.TryGetValue(name, out var named))
            {
                lines[name] = named = [];
            }

            named.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// What the file of <paramref name="line"/> must be when the text after its "|" (spaces removed)
    /// has the content builder's form, 64 hexadecimal digits of its SHA-256, a ":" and its size in
    /// decimal digits; null for a line of any other form, whose file is taken as it arrives.
    /// </summary>
    public static ExpectedBody? ExpectedContent(string line)
    {
        var text = WithoutSpaces(line);
        var further = text.IndexOf(NameEnd, StringComparison.Ordinal) + 1;
        if (further == 0 || text.Length - further <= DigestDigits + 1 || text.Length - further > DigestDigits + 1 + MostSizeDigits || text[further + DigestDigits] != SizeStart)
        {
            return null;
        }

        var digest = text.AsSpan(further, DigestDigits);
        var size = text.AsSpan(further + DigestDigits + 1);
        if (digest.ContainsAnyExcept(HexDigits) || size.ContainsAnyExcept(DecimalDigits))
        {
            return null;
        }

        return new ExpectedBody(long.Parse(size, NumberStyles.None, CultureInfo.InvariantCulture), Convert.FromHexString(digest));
    }

    /// <summary>The text before the first "|", or the whole line.</summary>
    public static string NameOf(string line)
    {
        var end = line.IndexOf(NameEnd, StringComparison.Ordinal);
        return end < 0 ? line : line[..end];
    }

    private static string[] Lines(string manifest) => WithoutSpaces(manifest).Split(LineSeparator);

    private static string WithoutSpaces(string text) => text.Replace(" ", "", StringComparison.Ordinal);
}
