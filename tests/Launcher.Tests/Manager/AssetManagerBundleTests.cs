/*
 * Covers how the asset manager finds, opens and caches bundles, with and without dependencies.
 * Tests build archives into the fixture's shipped or writable directory, call Initialize when
 * dependencies matter, and then request bundles through the blocking or the asynchronous loader.
 * Both loaders share one cache, exposed as CachedBundles, whose entries may hold a live bundle, an
 * unloaded one or null. Files must be built before the request that needs them, and dependencies
 * are followed only after Initialize has read the build manifest.
 */
using Engine.Content;

namespace Launcher.Tests.Manager;

public sealed class AssetManagerBundleTests : IDisposable
{
    /// <summary>
    /// Two separate cycles, a with b and c with d, so one test can run each loader on a cycle that
    /// the other has not touched.
    /// </summary>
    private const string MutualDependencies = """{ "dependencies": { "a.ab": ["b.ab"], "b.ab": ["a.ab"], "c.ab": ["d.ab"], "d.ab": ["c.ab"] } }""";

    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_bundle_in_the_writable_directory_wins_over_the_shipped_one_which_serves_when_it_is_absent()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["Assets/Res/a.txt"] = "shipped", ["Assets/Other/b.txt"] = "shipped" });
        // Only res.ab is written here, so other.ab has to come from the shipped directory.
        content.Build(content.Writable, new Dictionary<string, object> { ["Assets/Res/a.txt"] = "writable" });

        Assert.Equal("writable", content.Manager.LoadAsset<TextAsset>("Assets/Res/a.txt")!.Text);
        Assert.Equal("shipped", content.Manager.LoadAsset<TextAsset>("Assets/Other/b.txt")!.Text);
        Assert.Equal("shipped", content.Await(content.Manager.LoadAssetAsync<TextAsset>("Assets/Other/b.txt"))!.Text);
    }

    [Fact]
    public void The_manifest_bundle_is_opened_anew_on_each_request_and_never_cached()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["Assets/Res/a.txt"] = "a" });

        var first = content.Manager.LoadAssetBundle("assets");
        var second = content.Manager.LoadAssetBundle("assets");
        var third = content.Await(content.Manager.LoadAssetBundleAsync("assets"));

        Assert.NotNull(first);
        // A set of three distinct references proves three separate archives. Since none is cached,
        // the manager keeps no hold on them.
        Assert.Equal(3, new HashSet<BundleArchive?>([first, second, third]).Count);
        Assert.DoesNotContain("assets", content.CachedBundles.Keys);
    }

    [Fact]
    public void The_script_bundle_opens_alone_before_Initialize_and_bundles_open_with_dependencies_after_it()
    {
        content.Build(content.Shipped, new Dictionary<string, object>
        {
            ["Assets/Scripts/Game.dll.bytes"] = "code",
            ["Assets/Lib/x.txt"] = "lib",
            ["Assets/Ui/y.txt"] = "ui",
        }, """{ "dependencies": { "scripts.ab": ["lib.ab"], "ui.ab": ["lib.ab"] } }""");

        // The manifest lists lib.ab as a dependency of scripts.ab, but it has not been read yet,
        // so only scripts.ab enters the cache.
        var scripts = content.Await(content.Manager.LoadAssetBundleAsync("scripts.ab"));
        Assert.NotNull(scripts);
        Assert.Equal(["scripts.ab"], content.CachedBundles.Keys);

        content.Await(content.Manager.Initialize());
        // Now that the manifest is known, this one request brings in lib.ab as well.
        content.Manager.LoadAssetBundle("ui.ab");

        Assert.Equal(["lib.ab", "scripts.ab", "ui.ab"], content.CachedBundles.Keys.Order());
        Assert.All(content.CachedBundles.Values, b => Assert.True(b!.IsAlive));
    }

    [Fact]
    public void Bundles_that_depend_on_each_other_are_each_opened_once_by_either_loader()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a", ["X/B/1.txt"] = "b", ["X/C/1.txt"] = "c", ["X/D/1.txt"] = "d" }, MutualDependencies);
        content.Await(content.Manager.Initialize());

        // Opening a leads to b, which leads back to a. The loader must treat a bundle already
        // entered as done, or the cycle would not end.
        var a = content.Manager.LoadAssetBundle("a.ab");
        var c = content.Await(content.Manager.LoadAssetBundleAsync("c.ab"));

        Assert.Equal(["a.ab", "b.ab", "c.ab", "d.ab"], content.CachedBundles.Keys.Order());
        Assert.Same(a, content.CachedBundles["a.ab"]);
        Assert.Same(c, content.CachedBundles["c.ab"]);
        Assert.Same(content.CachedBundles["b.ab"], content.Manager.LoadAssetBundle("b.ab"));
    }

    [Fact]
    public void A_dependency_already_entered_is_not_opened_again_even_when_its_bundle_is_gone()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a", ["X/B/1.txt"] = "b", ["X/C/1.txt"] = "c", ["X/D/1.txt"] = "d" }, MutualDependencies);
        content.Await(content.Manager.Initialize());
        // The cycle means that this request also caches a.ab, which the next line reads.
        var b = content.Manager.LoadAssetBundle("b.ab")!;
        var a = content.CachedBundles["a.ab"]!;
        a.Unload(false);
        b.Unload(false);

        content.Await(content.Manager.LoadAssetBundleAsync("c.ab"));
        // The requested a.ab had been unloaded, but its dependency b.ab is skipped because it has
        // an entry, even though that entry holds an unloaded archive. Only a direct request looks
        // at whether the bundle is still alive.
        content.Manager.LoadAssetBundle("a.ab");

        Assert.Same(b, content.CachedBundles["b.ab"]);
    }

    [Fact]
    public void Two_requests_in_one_frame_share_one_open()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a", ["X/B/1.txt"] = "b", ["X/C/1.txt"] = "c", ["X/D/1.txt"] = "d" }, MutualDependencies);
        content.Await(content.Manager.Initialize());

        // Neither request is awaited before the other starts, so the second finds the entry of an
        // open still under way and waits for it.
        var first = content.Manager.LoadAssetBundleAsync("a.ab");
        var second = content.Manager.LoadAssetBundleAsync("a.ab");

        // The later request is awaited first to show that it ends by itself, without its caller
        // having awaited the earlier one.
        var shared = content.Await(second);
        Assert.NotNull(shared);
        Assert.Same(shared, content.Await(first));
        Assert.Same(shared, content.CachedBundles["a.ab"]);
    }

    [Fact]
    public void A_request_for_a_cached_bundle_ends_at_the_next_per_frame_test()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a" });
        var cached = content.Manager.LoadAssetBundle("a.ab");

        var request = content.Manager.LoadAssetBundleAsync("a.ab");
        // Even a cached bundle is not handed over at once: the request checks the entry once per
        // frame, so callers must allow for a step.
        Assert.False(request.IsCompleted);
        content.Host.Step();

        Assert.True(request.IsCompletedSuccessfully);
        Assert.Same(cached, content.Await(request));
    }

    [Fact]
    public void The_blocking_loader_opens_an_unloaded_bundle_again_and_caches_the_new_one()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a" });
        var old = content.Manager.LoadAssetBundle("a.ab")!;
        // Unloading does not remove the cache entry, so the loader has to notice the dead archive
        // and replace it.
        old.Unload(true);

        var reopened = content.Manager.LoadAssetBundle("a.ab");

        Assert.NotSame(old, reopened);
        Assert.True(reopened!.IsAlive);
        Assert.Same(reopened, content.CachedBundles["a.ab"]);
    }

    [Fact]
    public void A_request_whose_entry_holds_no_bundle_and_no_load_opens_the_file_again()
    {
        // Nothing has been built yet, so the open fails and leaves an entry with a null bundle.
        // The indexer on the next line would throw if there were no entry.
        Assert.Null(content.Await(content.Manager.LoadAssetBundleAsync("a.ab")));
        Assert.Null(content.CachedBundles["a.ab"]);

        // The file appears only after the failed request, so a live bundle here proves that a null
        // entry is retried and not taken as a final answer.
        content.Build(content.Writable, new Dictionary<string, object> { ["X/A/1.txt"] = "a" });
        var opened = content.Await(content.Manager.LoadAssetBundleAsync("a.ab"));
        Assert.True(opened!.IsAlive);

        // The second case: the entry holds a bundle, but an unloaded one, and it is opened again
        // too.
        opened.Unload(false);
        var reopened = content.Await(content.Manager.LoadAssetBundleAsync("a.ab"));
        Assert.NotSame(opened, reopened);
        Assert.Same(reopened, content.CachedBundles["a.ab"]);
    }

    [Fact]
    public void Requests_that_wait_for_an_open_that_fails_end_instead_of_waiting_for_ever()
    {
        // ToList starts all three requests before any is awaited. Without it the lazy query would
        // run them one after another, and none would wait on another's open.
        var requests = Enumerable.Range(0, 3).Select(_ => content.Manager.LoadAssetBundleAsync("missing.ab")).ToList();

        Assert.All(requests, r => Assert.Null(content.Await(r)));
    }

    [Fact]
    public void Bundle_names_that_reach_outside_the_assets_directories_open_nothing()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a" });
        var outside = Path.Combine(content.Shipped, "..", "outside.ab");
        // A real archive is copied to the outside path, so a null result comes from the name and
        // not from a missing or unreadable file.
        File.Copy(Path.Combine(content.Shipped, "a.ab"), outside);
        try
        {
            Assert.Null(content.Manager.LoadAssetBundle("../outside.ab"));
            Assert.Null(content.Await(content.Manager.LoadAssetBundleAsync("../outside.ab")));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void Initialize_fails_when_the_manifest_bundle_is_missing()
    {
        // No bundle has been built, so the manifest bundle cannot be opened, and the error must
        // name it in quotes.
        var failure = Assert.ThrowsAny<InvalidOperationException>(() => content.Await(content.Manager.Initialize()));

        Assert.Contains("\"assets\"", failure.Message);
    }

    [Fact]
    public void Initialize_fails_without_a_build_manifest_and_bundles_then_open_without_dependencies()
    {
        content.Build(content.Shipped, new Dictionary<string, object> { ["X/A/1.txt"] = "a", ["X/B/1.txt"] = "b", ["X/C/1.txt"] = "c", ["X/D/1.txt"] = "d" }, MutualDependencies);
        // Replaces the manifest bundle that Build wrote with a valid archive holding only a text,
        // so it opens but has no build manifest inside.
        var manifestless = new BundleArchiveWriter();
        manifestless.Add("readme", AssetKind.Text, "no manifest here"u8.ToArray());
        manifestless.Save(Path.Combine(content.Shipped, "assets"));

        var failure = Assert.ThrowsAny<InvalidOperationException>(() => content.Await(content.Manager.Initialize()));
        // The failed Initialize leaves no dependencies behind, so a.ab opens without b.ab, and the
        // manager can still be used.
        content.Manager.LoadAssetBundle("a.ab");

        Assert.Contains("build manifest", failure.Message);
        Assert.Equal(["a.ab"], content.CachedBundles.Keys);
    }
}
