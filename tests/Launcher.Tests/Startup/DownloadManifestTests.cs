using Main;
using Main.Startup;

namespace Launcher.Tests.Startup;

public sealed class DownloadManifestTests
{
    private const string Digest = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08";

    public static TheoryData<string, string, string, string[]> Comparisons => new()
    {
        { "changed and new lines, first-occurrence order", "a|1\nb|1\nscripts.ab|1", "b|2\nc|1\nscripts.ab|2\na|1", ["b", "c", "scripts.ab"] },
        { "spaces, order and repeats only", "a|1\nb|1", "b | 1\n a|1\na|1", [] },
        { "CR LF against LF", "a|1\r\nb|1\r\n", "a|1\nb|1\n", ["a", "b"] },
        { "no local text: one empty line", "", "a|1\n\nb|1", ["a", "b"] },
        { "an empty server line the local text lacks", "a|1", "a|1\n", [""] },
        { "a line without a bar is its own name", "", "readme", ["readme"] },
        { "names compare case-sensitively", "A|1", "a|1", ["a"] },
        { "a name on two changed lines comes once", "", "a|1\nb|1\na|2", ["a", "b"] },
        { "a stored line the server dropped changes nothing", "a|1\ngone|1", "a|1", [] },
        { "tabs are kept", "a|1", "a|1\t", ["a"] },
    };

    public static TheoryData<string, string, string, string[], string> Kept => new()
    {
        { "a failed file keeps its earlier line", "a|2\nb|2", "a|1\nb|1", ["a"], "a|1\nb|2" },
        { "a failed new file is left out", "a|1\nc|1", "a|1", ["c"], "a|1" },
        { "the earlier line comes from the local text as it was", "a | 2\nb|1", "a | 1\r", ["a"], "a | 1\r\nb|1" },
        { "every line of a failed name is replaced", "a|2\nb|1\na|3", "a|1", ["a"], "a|1\nb|1\na|1" },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void The_changed_names_are_the_server_lines_the_local_text_lacks(string why, string local, string remote, string[] names)
    {
        Assert.NotNull(why);
        Assert.Equal(names, DownloadManifest.Compare(local, remote));
    }

    [Theory]
    [MemberData(nameof(Kept))]
    public void After_failed_attempts_the_stored_text_makes_exactly_the_failed_files_count_as_changed(string why, string remote, string local, string[] failed, string stored)
    {
        Assert.NotNull(why);
        var text = DownloadManifest.KeepingPrevious(remote, local, failed.ToHashSet(StringComparer.Ordinal));

        Assert.Equal(stored, text);
        Assert.Equal(failed, DownloadManifest.Compare(text, remote));
    }

    [Theory]
    [InlineData("a|1\nb|1\nc|1", new[] { "b|2" }, "a|1\nc|1\nb|2")]
    [InlineData("a|1", new[] { "n|1" }, "a|1\nn|1")]
    [InlineData("a|1\na | 0", new[] { "a|2", "a|3" }, "a|2\na|3")]
    [InlineData("", new[] { "a|1" }, "\na|1")]
    public void Journalled_lines_take_the_place_of_their_files_lines(string manifest, string[] journalled, string folded)
    {
        Assert.Equal(folded, DownloadManifest.Replacing(manifest, journalled));
    }

    public static TheoryData<string, bool> Names => new()
    {
        { "a", true },
        { "sub/file.ab", true },
        { "..a/b..", true },
        { "sub/manifest.txt", true },
        { "a.0123456789abcdef0123456789abcdef.partial", true },
        { "", false },
        { "sub/", false },
        { "/a", false },
        { "a//b", false },
        { ".", false },
        { "./a", false },
        { "sub/.", false },
        { "..", false },
        { "../a", false },
        { "sub/../../a", false },
        { "..\\x", false },
        { "%2e%2e/x", false },
        { ".%2e/x", false },
        { "a?b", false },
        { "a#b", false },
        { "x\r", false },
        { "a\tb", false },
        { "a\u007fb", false },
        { "manifest.txt", false },
        { "Manifest.TXT", false },
        { "manifest.journal", false },
        { "sub/a.0123456789abcdef0123456789abcdef.part", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_downloaded_only_when_it_reaches_the_same_file_inside_the_writable_directory_everywhere_and_is_not_the_launchers_own(string name, bool accepted)
    {
        Assert.Equal(accepted, ContentContract.DownloadNameProblem(name) is null);
    }

    public static TheoryData<string, long?> Lines => new()
    {
        { "a|" + Digest + ":12", 12 },
        { "a | " + Digest.ToUpperInvariant() + " : 0", 0 },
        { "a|" + Digest + ":12\r", null },
        { "a|" + Digest + ":", null },
        { "a|" + Digest + ":-1", null },
        { "a|" + Digest + ":1234567890123456789", null },
        { "a|" + Digest[1..] + ":12", null },
        { "a|" + Digest[1..] + "g:12", null },
        { "a|" + Digest + "12", null },
        { "a|1", null },
        { "a", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_a_line_of_the_builders_form_says_what_its_file_must_be(string line, long? size)
    {
        var expected = DownloadManifest.ExpectedContent(line);

        Assert.Equal(size, expected?.Size);
        if (expected is not null)
        {
            Assert.Equal(Digest, Convert.ToHexStringLower(expected.Sha256.Span));
        }
    }
}
