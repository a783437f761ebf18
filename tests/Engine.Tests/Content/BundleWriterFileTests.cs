/*
 * Tests bundles whose assets are added by file path. One test builds the same assets from memory
 * and from files and compares the archives; the other changes a source file between AddFile and
 * Save, and expects an error and no leftovers.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Assets added from files: held as their size and digest, streamed from the file into the bundle when it is written.</summary>
public sealed class BundleWriterFileTests : IDisposable
{
    private readonly BundleFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void A_bundle_of_files_is_byte_identical_to_one_of_their_bytes()
    {
        // Larger than the pieces a file streams in, so that it takes many.
        var text = new byte[(1024 * 1024) + 17];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(text);
        var assets = new (string Name, AssetKind Kind, byte[] Bytes)[]
        {
            ("Assets/a.bin", AssetKind.Text, text),
            ("Assets/b.png", AssetKind.Sprite, PngFiles.Of(4, 2)),
            ("Assets/c.ttf", AssetKind.Font, FontFiles.Minimal()),
            ("Assets/empty.txt", AssetKind.Text, []),
        };

        var fromBytes = files.Write("bytes.ab", w => Array.ForEach(assets, a => w.Add(a.Name, a.Kind, a.Bytes)));
        // Source files take the last part of the asset name and share a folder with the bundles,
        // so those parts must differ from each other and from the bundle names.
        var fromFiles = files.Write("files.ab", w => Array.ForEach(assets, a => w.AddFile(a.Name, a.Kind, files.WriteBytes(Path.GetFileName(a.Name), a.Bytes))));

        Assert.Equal(File.ReadAllBytes(fromBytes), File.ReadAllBytes(fromFiles));
        Assert.Equal(text, BundleArchive.Open(fromFiles)!.LoadAsset<TextAsset>("Assets/a.bin")!.Bytes.ToArray());
    }

    [Theory]
    [InlineData(AssetKind.Text, "grown")]
    [InlineData(AssetKind.Text, "altered")]
    [InlineData(AssetKind.Text, "cut short")]
    [InlineData(AssetKind.Sprite, "altered")]
    public void A_file_that_changes_after_it_was_added_fails_the_write_naming_it_and_leaves_no_bundle(AssetKind kind, string change)
    {
        // The text case is 200,000 zero bytes; growing makes it 200,004 and cutting 199,999.
        var bytes = kind == AssetKind.Sprite ? PngFiles.Of(3, 3) : new byte[200_000];
        var file = files.WriteBytes("source.bin", bytes);
        var writer = new BundleArchiveWriter();
        writer.AddFile("Assets/x", kind, file);
        switch (change)
        {
            case "grown":
                File.AppendAllText(file, "more");
                break;
            case "altered":
                // Only one bit changes and the length stays, so the size cannot show it and the
                // digest must.
                bytes[^1] ^= 1;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(file, bytes[..^1]);
                break;
        }

        var target = Path.Combine(files.Folder, "x.ab");
        var error = Assert.Throws<InvalidDataException>(() => writer.Save(target));

        Assert.Contains($"The file {file} changed", error.Message, StringComparison.Ordinal);
        // Only the source may remain: neither the target nor a temporary file may be left in the
        // folder.
        Assert.Equal(["source.bin"], Directory.GetFiles(files.Folder).Select(Path.GetFileName));
    }
}
