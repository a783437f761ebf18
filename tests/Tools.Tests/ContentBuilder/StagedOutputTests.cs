/*
 * Checks that a write through StagedOutput which throws halfway leaves the folder of the earlier
 * write as it was, with no leftover beside it.
 */
using ContentBuilder.Output;

namespace Tools.Tests.ContentBuilder;

public sealed class StagedOutputTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("staged-output-").FullName;

    private string Output => Path.Combine(root, "out");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_build_that_fails_midway_leaves_the_earlier_output_whole_and_nothing_beside_it()
    {
        var target = StagedOutput.For(Path.Combine(root, "source"), Output);
        target.Write(folder => File.WriteAllText(Path.Combine(folder, "a.ab"), "old a"));

        // The callback has already written a replacement for a.ab and a new b.ab when it throws,
        // so a write straight into the output folder would show up in the checks below.
        var failure = Assert.Throws<IOException>(() => target.Write(folder =>
        {
            File.WriteAllText(Path.Combine(folder, "a.ab"), "new a");
            File.WriteAllText(Path.Combine(folder, "b.ab"), "new b");
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", failure.Message);
        Assert.Equal([Path.Combine(Output, "a.ab")], Directory.GetFileSystemEntries(Output));
        Assert.Equal("old a", File.ReadAllText(Path.Combine(Output, "a.ab")));
        Assert.Equal([Output], Directory.GetFileSystemEntries(root));
    }
}
