/*
 * Tests bundles from writing to unloading: what reads back, what lookups return when nothing fits,
 * which thread work resumes on, and what the writer accepts. Most tests write a small archive
 * through BundleFiles, open it and compare the loaded assets with the input. The files live in a
 * temporary folder that is deleted when the test instance is disposed, so bundles must be used
 * before then.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class BundleArchiveTests : IDisposable
{
    private readonly BundleFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void Each_kind_of_asset_reads_back_as_written()
    {
        // Here c.ab is only a dependency and has no entry of its own, so the list of bundles read
        // back holds a.ab and b.ab alone.
        var manifest = new BuildManifest(new Dictionary<string, IReadOnlyList<string>> { ["a.ab"] = ["b.ab", "c.ab"], ["b.ab"] = [] });
        var path = files.Write("all.ab", w =>
        {
            // Starts with a UTF-8 byte order mark: 3 bytes, then 6 for the word, as é takes two.
            // The text drops the mark, while the bytes keep all 9.
            w.Add("Assets/Res/readme.txt", AssetKind.Text, [0xEF, 0xBB, 0xBF, .. "héllo"u8]);
            w.Add("Assets/Res/icon.png", AssetKind.Sprite, PngFiles.Of(48, 16));
            w.Add("Assets/Res/ui.ttf", AssetKind.Font, FontFiles.Minimal());
            w.AddBuildManifest(manifest);
        });

        var bundle = BundleArchive.Open(path)!;

        var text = bundle.LoadAsset<TextAsset>("Assets/Res/readme.txt")!;
        Assert.Equal("héllo", text.Text);
        Assert.Equal(9, text.Bytes.Length);
        var sprite = bundle.LoadAsset<Sprite>("Assets/Res/icon.png")!;
        Assert.Equal((48, 16), (sprite.Width, sprite.Height));
        Assert.Equal(PngFiles.Of(48, 16), sprite.Png.ToArray());
        Assert.Equal(FontFiles.Minimal(), bundle.LoadAsset<Font>("Assets/Res/ui.ttf")!.Ttf.ToArray());
        var read = bundle.LoadAsset<BuildManifest>(BuildManifest.AssetName)!;
        Assert.Equal(["b.ab", "c.ab"], read.GetAllDependencies("a.ab"));
        Assert.Empty(read.GetAllDependencies("b.ab"));
        // A bundle the manifest does not know gives an empty list, just as one without
        // dependencies does.
        Assert.Empty(read.GetAllDependencies("unknown.ab"));
        Assert.Equal(["a.ab", "b.ab"], read.Bundles);
    }

    [Fact]
    public void Loading_gives_none_for_an_absent_name_or_another_kind_and_the_same_asset_twice()
    {
        var bundle = BundleArchive.Open(files.Write("x.ab", w => w.Add("t", AssetKind.Text, "x"u8.ToArray())))!;

        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
        // The name exists but holds a text, so asking for a sprite gives null and does not throw.
        Assert.Null(bundle.LoadAsset<Sprite>("t"));
        // The asset is kept by name, so asking through the base type returns the same object.
        Assert.Same(bundle.LoadAsset<TextAsset>("t"), bundle.LoadAsset<Asset>("t"));
    }

    [Fact]
    public async Task A_text_assets_bytes_read_on_a_pool_thread_without_an_asset_and_none_for_another_kind_or_after_unloading()
    {
        var bundle = BundleArchive.Open(files.Write("x.ab", w =>
        {
            w.Add("t", AssetKind.Text, "text"u8.ToArray());
            w.Add("s", AssetKind.Sprite, PngFiles.Of(2, 2));
        }))!;

        // Run on a pool thread to show that reading raw bytes does not need the main thread.
        var (text, sprite, missing) = await Task.Run(() => (bundle.ReadTextBytes("t"), bundle.ReadTextBytes("s"), bundle.ReadTextBytes("missing")));
        Assert.Equal("text"u8.ToArray(), text);
        Assert.Null(sprite);
        Assert.Null(missing);

        bundle.Unload(false);
        // The bundle is closed even though its assets were spared, so the name that worked before
        // now gives null.
        Assert.Null(bundle.ReadTextBytes("t"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_ends_the_bundle_and_optionally_its_assets(bool withAssets)
    {
        var bundle = BundleArchive.Open(files.Write("x.ab", w => w.Add("t", AssetKind.Text, "x"u8.ToArray())))!;
        var asset = bundle.LoadAsset<TextAsset>("t")!;

        bundle.Unload(withAssets);

        Assert.False(bundle.IsAlive);
        // Assets outlive their bundle only when unloaded with false; the bundle itself ends either
        // way.
        Assert.Equal(!withAssets, asset.IsAlive);
        Assert.Null(bundle.LoadAsset<TextAsset>("t"));
    }

    [Fact]
    public async Task Asynchronous_open_and_load_resume_on_the_main_thread()
    {
        using var host = EngineTestHost.Create();
        var path = files.Write("x.ab", w => w.Add("t", AssetKind.Text, "text"u8.ToArray()));
        var mainThread = Environment.CurrentManagedThreadId;

        // Notes the thread after each await, since either one could resume on a pool thread.
        async Task<(string?, int, int)> OpenAndLoad()
        {
            var bundle = await BundleArchive.OpenAsync(path);
            var afterOpen = Environment.CurrentManagedThreadId;
            var asset = await bundle!.LoadAssetAsync<TextAsset>("t");
            return (asset?.Text, afterOpen, Environment.CurrentManagedThreadId);
        }

        // Runs up to the first await that has to wait; the rest proceeds as this thread steps the
        // host, which is why both noted ids must equal its own.
        var run = OpenAndLoad();
        host.StepUntilReal(() => run.IsCompleted);

        Assert.Equal(("text", mainThread, mainThread), await run);
    }

    [Fact]
    public void The_same_assets_build_the_same_bytes_whatever_order_they_are_added_in()
    {
        var first = files.Write("1.ab", w =>
        {
            w.Add("b", AssetKind.Text, "2"u8.ToArray());
            w.Add("a", AssetKind.Text, "1"u8.ToArray());
        });
        var second = files.Write("2.ab", w =>
        {
            w.Add("a", AssetKind.Text, "1"u8.ToArray());
            w.Add("b", AssetKind.Text, "2"u8.ToArray());
        });

        // Whole files are compared, so the order of adding must leave no trace in the index, in
        // the payloads or in the archive's own headers.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }

    /// <summary>
    /// The manifest case is valid JSON, but its dependency list is null, so well-formed text alone
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData(AssetKind.Sprite, "not a png")]
    [InlineData(AssetKind.Font, "not a font")]
    [InlineData(AssetKind.BuildManifest, "{\"bundles\":{\"a.ab\":null}}")]
    public void The_writer_refuses_payloads_that_are_not_of_their_kind(AssetKind kind, string payload)
    {
        var writer = new BundleArchiveWriter();

        // The refusal comes from Add itself, before anything is saved, so the faulty asset is
        // known at once.
        Assert.Throws<InvalidDataException>(() => writer.Add("x", kind, Encoding.UTF8.GetBytes(payload)));
    }
}
