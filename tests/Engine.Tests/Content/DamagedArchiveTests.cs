/*
 * Tests how bundles with damaged or hostile contents are turned away. Damage to the archive's
 * structure or index makes Open return null, while a payload that does not match its index entry,
 * or its kind, is found only when the asset is loaded and throws InvalidDataException. The cases
 * start from one sound index for a four-byte text and change a single thing, so that each failure
 * has one cause.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class DamagedArchiveTests : IDisposable
{
    /// <summary>
    /// Size and digest truly describe the payload "text". This field must stay above the index,
    /// which is built from it, as static fields are initialized in the order they are written.
    /// </summary>
    private static readonly string TextEntry = $"{{\"name\":\"t\",\"kind\":\"text\",\"size\":4,\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData("text"u8))}\"}}";
    private static readonly string TextIndex = $"{{\"format\":\"bundle-archive\",\"version\":1,\"assets\":[{TextEntry}]}}";

    private readonly BundleFiles files = new();

    /// <summary>
    /// Only the names go to xUnit; the test looks up the builder by name.
    /// </summary>
    public static TheoryData<string> RefusedFiles => [.. Refused.Keys];

    /// <summary>
    /// The builders are functions, so an archive, even the one with a 64 MiB index, is made only
    /// when its case runs. A replacement must match the index text exactly, or the case would
    /// silently test a sound bundle: text with its closing quote occurs once, as the kind, and the
    /// closing bracket once, at the end of the list.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> Refused { get; } = new()
    {
        ["empty file"] = () => [],
        ["not an archive"] = () => Encoding.UTF8.GetBytes("just some text, no archive"),
        ["truncated"] = () => Valid()[..(Valid().Length / 2)],
        ["archive without index"] = () => BundleFiles.Zip(("assets/0", "text"u8.ToArray())),
        ["another format"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("bundle-archive", "other"))), ("assets/0", "text"u8.ToArray())),
        ["newer format version"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("\"version\":1", "\"version\":2"))), ("assets/0", "text"u8.ToArray())),
        ["entry climbing out"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", "text"u8.ToArray()), ("../../evil.txt", "x"u8.ToArray())),
        ["absolute entry"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", "text"u8.ToArray()), ("/etc/evil", "x"u8.ToArray())),
        ["payload missing"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex))),
        ["huge declared size"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("\"size\":4", "\"size\":999999999999"))), ("assets/0", "text"u8.ToArray())),
        ["unknown kind"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("text\"", "video\""))), ("assets/0", "text"u8.ToArray())),
        ["duplicate asset"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("]", "," + TextEntry + "]"))), ("assets/0", "text"u8.ToArray()), ("assets/1", "text"u8.ToArray())),
        ["digest missing"] = () => BundleFiles.Zip(("bundle.json", Utf8(TextIndex.Replace("sha256", "sha1"))), ("assets/0", "text"u8.ToArray())),
        ["index bomb"] = () => BundleFiles.Zip(("bundle.json", new byte[64 * 1024 * 1024])),
    };

    public void Dispose() => files.Dispose();

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_that_is_not_a_sound_bundle_is_refused_when_opened(string damage)
    {
        var path = files.WriteBytes("damaged.ab", Refused[damage]());

        Assert.Null(BundleArchive.Open(path));
        // The climbing entry would land two levels above the folder if its name were followed on
        // disk.
        Assert.False(File.Exists(Path.Combine(files.Folder, "..", "..", "evil.txt")));
    }

    [Fact]
    public void A_missing_file_opens_as_none()
    {
        Assert.Null(BundleArchive.Open(Path.Combine(files.Folder, "missing.ab")));
    }

    [Fact]
    public void An_entry_that_inflates_beyond_its_declared_size_fails_to_load_without_being_inflated()
    {
        var bytes = BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", new byte[16 * 1024 * 1024]));
        // The headers now declare 4 bytes, as the index does, so opening finds no contradiction
        // and only inflating can show the 16 MiB.
        DeclareUncompressedSize(bytes, "assets/0", 4);
        var bundle = BundleArchive.Open(files.WriteBytes("bomb.ab", bytes))!;

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TextAsset>("t"));
    }

    // A few hundred kilobytes of zeros inflate to the size the index declares; only the digest shows
    // the damage, and finding that out must cost the declared size once, not a growing buffer's copies.
    [Fact]
    public void A_payload_that_declares_far_more_than_the_file_holds_costs_its_declared_size_once_before_its_digest_fails()
    {
        const int declared = 32 * 1024 * 1024;
        // Index and headers agree on 32 MiB, but the digest is still that of "text", so the size
        // passes and the digest fails.
        var index = TextIndex.Replace("\"size\":4", $"\"size\":{declared}");
        var bundle = BundleArchive.Open(files.WriteBytes("zeros.ab", BundleFiles.Zip(("bundle.json", Utf8(index)), ("assets/0", new byte[declared]))))!;
        // Confirms the premise: 33,554,432 zeros must shrink to fewer than 335,544 bytes on disk.
        Assert.True(new FileInfo(Path.Combine(files.Folder, "zeros.ab")).Length < declared / 100);

        // The counter covers this thread only, which is why the load measured is the blocking one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TextAsset>("t"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("does not hold the bytes that the index describes", error.Message, StringComparison.Ordinal);
        // The payload needs one buffer of 32 MiB, and an eighth, 4 MiB, is left for the rest. A
        // buffer grown by doubling would allocate far more along the way.
        Assert.InRange(allocated, declared, declared + (declared / 8));
    }

    [Fact]
    public void A_payload_whose_size_differs_from_the_index_fails_to_load()
    {
        // The payload has 2 bytes where the index says 4; opening still succeeds.
        var bundle = BundleArchive.Open(files.WriteBytes("short.ab", BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", "te"u8.ToArray()))))!;

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TextAsset>("t"));
    }

    [Fact]
    public void A_payload_altered_after_the_build_fails_to_load()
    {
        // One letter differs in case, so the length is still 4 and only the digest gives it away.
        var bundle = BundleArchive.Open(files.WriteBytes("altered.ab", BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", "tExt"u8.ToArray()))))!;

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TextAsset>("t"));
    }

    [Fact]
    public void A_payload_that_is_not_of_its_kind_fails_to_load()
    {
        // Only the kind changes; size and digest still fit, so the failure must come from the
        // check that the payload is a picture.
        var index = TextIndex.Replace("text\"", "sprite\"");
        var bundle = BundleArchive.Open(files.WriteBytes("fake.ab", BundleFiles.Zip(("bundle.json", Utf8(index)), ("assets/0", "text"u8.ToArray()))))!;

        Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<Sprite>("t"));
    }

    private static byte[] Valid() => BundleFiles.Zip(("bundle.json", Utf8(TextIndex)), ("assets/0", "text"u8.ToArray()));

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Rewrites the uncompressed size that the local and central headers of <paramref name="entry"/> declare.</summary>
    private static void DeclareUncompressedSize(byte[] zip, string entry, int size)
    {
        var name = Encoding.UTF8.GetBytes(entry);
        // Each offset is tried, since headers follow data of varying length. The bound leaves room
        // for the longer fixed header of 46 bytes, and no central header is missed, as the
        // archive's end record follows the last one.
        for (var i = 0; i + 46 < zip.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            // Gives where the name and the uncompressed size lie within a local or a central
            // header; zeros mean that no header starts here.
            var (nameAt, sizeAt) = signature switch
            {
                0x04034b50 => (30, 22),
                0x02014b50 => (46, 24),
                _ => (0, 0),
            };
            // Compares only the start of the name, so "assets/0" would also match an entry such as
            // "assets/01".
            if (nameAt > 0 && zip.AsSpan(i + nameAt).StartsWith(name))
            {
                BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + sizeAt), size);
            }
        }
    }
}
